namespace Shell.Platform;

/// <summary>Where a share goes, its "ScenceType".</summary>
public enum WeChatShareScene
{
    Type_Timeline = 0,
    Type_Session = 1,
    Type_Favorite = 2,
}

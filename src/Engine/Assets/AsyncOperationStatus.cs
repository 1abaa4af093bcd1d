namespace Engine.Assets;

/// <summary>Where an asset operation stands.</summary>
public enum AsyncOperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}

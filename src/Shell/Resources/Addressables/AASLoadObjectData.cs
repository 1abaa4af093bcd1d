namespace Shell.Resources.Addressables;

/// <summary>Any addressable asset; the running load is not kept.</summary>
public class AASLoadObjectData : AASLoadAssetData<object>
{
}

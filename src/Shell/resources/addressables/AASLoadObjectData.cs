namespace Shell.resources.addressables;

/// <summary>Any addressable asset; the running load is not kept.</summary>
public class AASLoadObjectData : AASLoadAssetData<object>
{
}

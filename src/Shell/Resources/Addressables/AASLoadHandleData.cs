using Engine.Assets;

namespace Shell.Resources.Addressables;

/// <summary>A load that keeps its operation in <see cref="handle"/>, replaced by every new start.</summary>
public abstract class AASLoadHandleData<T> : AASLoadAssetData<T> where T : class
{
    public AsyncOperationHandle<T>? handle;

    protected override void Started(AsyncOperationHandle<T> operation) => handle = operation;

    /// <summary>Writes the progress of <see cref="handle"/> into the label; nothing before the load started or without a label.</summary>
    protected void WriteProgress()
    {
        if (handle is null || sliderText is null) return;
        sliderText.text = ProgressText(name, handle.GetDownloadStatus());
    }
}

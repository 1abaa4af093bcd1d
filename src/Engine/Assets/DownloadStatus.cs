namespace Engine.Assets;

/// <summary>How far the download of a load has come, in bytes.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes, bool IsDone)
{
    /// <summary>The fraction downloaded, 0 to 1; with nothing to download, 1 once done.</summary>
    public float Percent => TotalBytes > 0 ? (float)((double)DownloadedBytes / TotalBytes) : IsDone ? 1f : 0f;
}

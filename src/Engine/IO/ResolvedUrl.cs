namespace Engine.IO;

/// <summary>What a URL names: a local file, a web address, or why it names nothing.</summary>
public readonly record struct ResolvedUrl(string? FilePath, Uri? WebUri, string? Error)
{
    public bool IsFile => FilePath is not null;
    public bool IsWeb => WebUri is not null;
    public bool IsError => Error is not null;
}

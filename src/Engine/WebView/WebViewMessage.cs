namespace Engine.WebView;

/// <summary>A message a page sent to the program through the web view.</summary>
public sealed record WebViewMessage(string RawMessage, string Path, IReadOnlyDictionary<string, string> Args);

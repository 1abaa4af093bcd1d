namespace Engine.WebView;

/// <summary>The result a native web-view call hands back: its identifier, result text and data.</summary>
public sealed record WebViewNativeResult(string Identifier, string ResultCode, string Data);

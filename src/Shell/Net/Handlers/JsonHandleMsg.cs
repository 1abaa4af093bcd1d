namespace Shell.Net.Handlers;

/// <summary>A handler of the JSON message channel: the error code text and the message body.</summary>
public delegate void JsonHandleMsg(string errorCode, object data);

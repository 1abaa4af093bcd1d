namespace Shell.Net.Handlers;

/// <summary>A per-command handler: the command, a copy of the whole frame (head included) that belongs to the call, and its length.</summary>
public delegate void ByteHandleMsg(int cmd, byte[] data, int len);

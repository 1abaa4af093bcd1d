namespace Shell.Net.Transport;

/// <summary>A frame handler; it reads the frame in place and must not keep the buffer.</summary>
public delegate void HandleMsg(INetSession netSession, byte[] msgBuffer, int bufferOffset, int msgLength);

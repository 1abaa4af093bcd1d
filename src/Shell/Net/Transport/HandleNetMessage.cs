namespace Shell.Net.Transport;

/// <summary>The frame sink: one frame [bufferOffset, bufferOffset + msgLength) of a batch that is reused once dispatch ends.</summary>
public delegate void HandleNetMessage(int msgCmd, INetSession netSession, byte[] msgBuffer, int bufferOffset, int msgLength);

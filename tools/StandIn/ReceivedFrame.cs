namespace StandIn;

/// <summary>A frame the game-server stand-in received: which connection (counting from 1), its command and all its bytes.</summary>
public sealed record ReceivedFrame(int Connection, int Command, byte[] Bytes)
{
    public int BodyLength => Bytes.Length - GameFrame.HeadSize;
}

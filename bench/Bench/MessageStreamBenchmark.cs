using BenchmarkDotNet.Attributes;
using Shell.Net;
using Shell.Net.Messages;

namespace Bench;

/// <summary>
/// Writing a login and parsing a link reply on the one shared message stream: past the first
/// message, only the extracted frame and the decoded texts should allocate.
/// </summary>
[MemoryDiagnoser]
public class MessageStreamBenchmark
{
    private readonly LoginMsg _login = new();
    private byte[] _reply = [];

    [GlobalSetup]
    public void Setup()
    {
        NetSettings.Current = new NetSettings("00112233445566778899AABBCCDDEEFF", "bench-key-01");
        _login.account = "player-account";
        _login.machineCode = "machine-code-0123456789";
        _login.userName = "玩家";
        var ack = new LinkValidationMsg { m_cmd = 0xA10004 };
        ack.toStream();
        ack.FixSize();
        _reply = NetMessageByteBuffer.GetInstance().ReadStreamToBinary();
    }

    [Benchmark]
    public byte[] WriteLogin()
    {
        _login.toStream();
        _login.FixSize();
        return NetMessageByteBuffer.GetInstance().ReadStreamToBinary();
    }

    [Benchmark]
    public LinkValidationMsgAck ParseLinkReply() => new LinkValidationMsgAck().toStruct(_reply, _reply.Length);
}

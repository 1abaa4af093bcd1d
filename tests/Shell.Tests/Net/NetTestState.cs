/*
 * Resets the static network state that message tests share, in a constructor that xUnit runs
 * before each test, and turns a message into its frame bytes.
 */
using Shell.Net;
using Shell.Net.Messages;

namespace Shell.Tests.Net;

/// <summary>Each test starts from test-owned settings and no received key.</summary>
public abstract class NetTestState : IDisposable
{
    internal const string LinkText = "00112233445566778899AABBCCDDEEFF";
    internal const string KeyText = "test-key-012";

    /// <summary>MD5 of <see cref="KeyText"/>.</summary>
    internal const string DefaultKey = "ec4f63610758e8382b2c52fd2e9145d5";

    protected NetTestState()
    {
        NetSettings.Current = new NetSettings(LinkText, KeyText);
        BaseMsgStruct.m_MDKey = null;
        BaseMsgObjectStruct.s_server_class_name = null;
    }

    public virtual void Dispose()
    {
        BaseMsgStruct.m_MDKey = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The order matters: toStream fills the shared buffer, FixSize patches the length at its
    /// start, and ReadStreamToBinary counts on that patch.
    /// </summary>
    internal static byte[] Written(BaseMsgStruct message)
    {
        message.toStream();
        message.FixSize();
        return NetMessageByteBuffer.GetInstance().ReadStreamToBinary();
    }
}

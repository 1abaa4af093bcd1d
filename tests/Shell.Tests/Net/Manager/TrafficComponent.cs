using Engine.Scene;
using Shell.Net;
using Shell.Net.Messages;

namespace Shell.Tests.Net.Manager;

/// <summary>A game's traffic in the frame loop: the manager's step, then one message, every frame.</summary>
internal sealed class TrafficComponent : MonoBehaviour
{
    public int Frames { get; private set; }

    protected override void Update()
    {
        NetWorkMgr.GetInstance().Update();
        NetWorkMgr.SendNetMessage(new HeartBeatingAckMsg());
        Frames++;
    }
}

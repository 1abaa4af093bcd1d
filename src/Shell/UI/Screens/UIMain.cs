using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Messages;

namespace Shell.UI.Screens;

/// <summary>A screen slot's class for the hot-fix's main screen, with a test routine that nothing calls.</summary>
public class UIMain : UIBass
{
    /// <summary>Writes a VIP-room list request for the logged-in player into the message stream; the bytes are not sent.</summary>
    public void TestData()
    {
        var request = new GetVipRoomListMsg { playerID = GDC_csLogin.GetInstance().g_PlayerData?.playerID ?? "" };
        request.toStream();
        request.FixSize();
        _ = NetMessageByteBuffer.GetInstance().ReadStreamToBinary();
    }
}

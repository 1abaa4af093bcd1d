using Engine.Device;
using Shell.Net.Login;
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class MachineInfoTests
{
    [Fact]
    public void The_login_state_reports_the_devices_identifier_and_type_name()
    {
        using var scene = new SdkScene(SDKType.NONE, init: false);

        var code = GDC_csLogin.GetMachineCode();

        Assert.Equal(SystemInfo.deviceUniqueIdentifier, code);
        Assert.Matches("^[0-9a-f]{40}$", code);
        Assert.Equal(code, GDC_csLogin.GetMachineCode());
        Assert.Equal("Desktop", GDC_csLogin.GetMachineType());
    }
}

/*
 * Checks which dictionary entries reach the fields of a ServerDto, and what a record made from
 * nothing holds.
 */
using Shell.Net.Login;
using Xunit;

namespace Shell.Tests.Net.Login;

public class ServerDtoTests
{
    [Fact]
    public void A_server_record_fills_its_fields_by_name_and_skips_what_does_not_fit()
    {
        // The text for charPort does not fit a number, so the field stays 0. SocketIp differs from
        // socketIp in case alone and must not overwrite it, and the unknown key is passed over
        // without an exception.
        var server = new ServerDto(new Dictionary<string, object?> { ["socketIp"] = "game.example", ["socketPort"] = 9001, ["charPort"] = "x", ["SocketIp"] = "no", ["unknown"] = 1 });

        Assert.Equal(("game.example", 9001, 0), (server.socketIp, server.socketPort, server.charPort));
    }

    [Fact]
    public void A_new_server_record_is_empty()
    {
        var server = new ServerDto();

        Assert.Equal((0, null, null, 0, 0, null, 0, 0, null, 0, null), (server.id, server.name, server.socketIp, server.socketPort, server.status, server.charIp, server.charPort, server.payPort, server.message, server.onlineCount, server.sysVersion));
    }
}

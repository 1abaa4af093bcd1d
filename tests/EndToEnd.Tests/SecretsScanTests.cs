using System.Text;
using Engine.IO;
using Shell.Core;
using Shell.Net;
using Shell.Platform;
using Shell.Resources;
using StandIn;
using Xunit;
using Step = Shell.Host.Main.MainInitStepType;

namespace EndToEnd.Tests;

/// <summary>The whole start-up, guest login and game session against the stand-ins, its log and its console output searched for every secret the program holds.</summary>
public sealed class SecretsScanTests
{
    /// <summary>Each secret by name: the key and archive texts, the password derived from the key, the link constant, the message key text and its digest.</summary>
    private static Dictionary<string, string> Secrets()
    {
        var key = TextResources.Load("key") ?? throw new InvalidDataException("no \"key\" text resource");
        var psw = TextResources.Load("psw") ?? throw new InvalidDataException("no \"psw\" text resource");
        var net = NetSettings.Load();
        return new()
        {
            ["key text"] = key.Trim(),
            ["resource archive password"] = psw.Trim(),
            ["derived configuration password"] = ConfigArchive.PasswordFor(key),
            ["link constant"] = net.LinkValidation,
            ["message key text"] = net.MessageKeyText,
            ["message key digest"] = Utilitys.md5(net.MessageKeyText),
        };
    }

    [Fact]
    public async Task No_secret_is_in_the_log_or_the_console_output_of_a_whole_start_up_guest_login_and_game_session()
    {
        var console = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            await using var demo = await StartUpDemo.Create();
            demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
            demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(CsvLoadTests.ConfigReply));

            demo.Start();
            demo.StepUntil(() => demo.Entry.mainInitCurStepType == Step.MainInitStepType_StartGame);
            // The guest road: the login screen logs in with the guest code kept in the protected storage.
            demo.StepUntil(() => GuestRecord.MachineCode is { Length: > 0 } code
                && demo.Game.Received.Any(f => Encoding.UTF8.GetString(f.Bytes).Contains(code, StringComparison.Ordinal)));
            // The game session: link validation, heartbeats carrying the message key, a drop and the reconnect.
            demo.StepUntil(() => demo.Game.Received.Count(static f => f.Command == GameMessage.HeartBeatingAck) >= 2);
            demo.Game.CloseAll();
            demo.StepUntil(() => demo.Game.Received.Count(static f => f.Command == GameMessage.HeartBeatingAck && f.Connection == 2) >= 1);

            var log = new StringBuilder();
            foreach (var line in demo.Lines) log.AppendLine(line.Text).AppendLine(line.StackTrace);
            Assert.True(demo.Lines.Count > 20, "the start-up logged almost nothing: the scan would prove nothing");
            var secrets = Secrets();
            secrets["guest code"] = GuestRecord.MachineCode;
            foreach (var (what, secret) in secrets)
            {
                Assert.True(secret.Length >= 8, $"the {what} is too short to search for");
                Assert.False(log.ToString().Contains(secret, StringComparison.OrdinalIgnoreCase), $"the {what} is in the log");
                Assert.False(console.ToString().Contains(secret, StringComparison.OrdinalIgnoreCase), $"the {what} is in the console output");
            }
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}

using Engine.Logging;
using Engine.Scene;
using StandIn;
using Xunit;
using Step = Shell.Host.Main.MainInitStepType;

namespace EndToEnd.Tests;

/// <summary>The demo's game session, headless: the sample hot-fix connects, validates the link and keeps the heartbeats.</summary>
public sealed class GameSessionTests
{
    /// <summary>
    /// Gives an empty text while the label does not exist, so a wait on its beginning simply goes
    /// on.
    /// </summary>
    private static string SessionLabel() => GameObject.Find("UI/Canvas1000/HotFixSession")?.GetComponent<Engine.UI.Text>()?.text ?? "";

    private static int Count(GameServerStandIn game, int command, int connection) => game.Received.Count(f => f.Command == command && f.Connection == connection);

    [Fact]
    public async Task After_the_tables_the_sample_holds_a_game_session_and_comes_back_after_the_server_drops_it()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(CsvLoadTests.ConfigReply));
        demo.Start();
        demo.StepUntil(() => demo.Entry.mainInitCurStepType == Step.MainInitStepType_StartGame);

        demo.StepUntil(() => Count(demo.Game, GameMessage.HeartBeatingAck, 1) >= 3);

        Assert.Equal(GameMessage.LinkValidation, demo.Game.Received[0].Command);
        Assert.StartsWith("Game session: NETWORK_STATE_CONECTED, link validated, heartbeats ", SessionLabel());
        Assert.Contains(demo.Lines, l => l.Text == "InitNetWork");

        demo.Game.CloseAll();
        // The closed state is awaited before the reconnect, so the label must have shown the drop.
        demo.StepUntil(() => SessionLabel().StartsWith("Game session: NETWORK_STATE_CLOSED", StringComparison.Ordinal));
        demo.StepUntil(() => Count(demo.Game, GameMessage.HeartBeatingAck, 2) >= 1);

        // A new connection has to validate its link again before anything else is sent.
        Assert.Equal(GameMessage.LinkValidation, demo.Game.Received.First(f => f.Connection == 2).Command);
        // The drop counts as a warning, which is why the last check rules out only errors and
        // exceptions.
        Assert.Contains(demo.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("the game server closed the connection", StringComparison.Ordinal));
        Assert.DoesNotContain(demo.Lines, l => l.Type is LogType.Exception or LogType.Error);
    }
}

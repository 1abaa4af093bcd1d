using System.Numerics;
using Engine.Scene;
using Shell.Platform;
using Shell.UI;
using StandIn;
using Xunit;
using Step = Shell.Host.Main.MainInitStepType;

namespace EndToEnd.Tests;

/// <summary>The demo's login screen, headless: opened through the screen framework after "Loading Ready", then a guest login.</summary>
public sealed class LoginScreenDemoTests
{
    private const int LoginCommand = 0xC30001;

    /// <summary>
    /// The direction of the circle's own x axis in radians, from -π to π. A quarter turn about z
    /// takes (1, 0, 0) to (0, 1, 0), and Atan2(1, 0) gives about 1.57.
    /// </summary>
    private static float InnerAngle(Transform view)
    {
        var x = Vector3.Transform(Vector3.UnitX, view.Find(LoginUI.InnerCirclePath)!.localRotation);
        return MathF.Atan2(x.Y, x.X);
    }

    [Fact]
    public async Task After_loading_ready_the_login_screen_turns_its_circles_and_a_guest_login_reaches_the_game_server()
    {
        await using var demo = await StartUpDemo.Create();
        demo.Services.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
        demo.Services.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(CsvLoadTests.ConfigReply));
        demo.Start();
        demo.StepUntil(() => demo.Entry.mainInitCurStepType >= Step.MainInitStepType_InitializingEnd);
        demo.StepFrames(2, 1f / 60);

        var login = Assert.IsType<LoginUI>(GameUIMgr.GetInstance().GetUI(UINameID.UI_NAME_LOGIN));
        var view = login.mUITrans!;
        Assert.Equal("UI/Canvas2000/UILogin", view.parent!.parent!.name + "/" + view.parent.name + "/" + view.name);
        Assert.True(login.enabled && view.gameObject.activeInHierarchy);
        var before = InnerAngle(view);
        // Five frames are about 0.083 s, enough for the turn to change the angle.
        demo.StepFrames(5, 1f / 60);
        Assert.NotEqual(before, InnerAngle(view));

        demo.StepUntil(() => demo.Game.Received.Any(f => f.Command == LoginCommand));
        var frames = demo.Game.Received;
        // The link is validated before the login command goes out on it.
        Assert.Equal(GameMessage.LinkValidation, frames[0].Command);
        var code = GuestRecord.MachineCode;
        // 36 hex digits and dashes, the length of a GUID in its usual text form.
        Assert.Matches("^[0-9a-f-]{36}$", code);
        Assert.Contains(frames, f => f.Command == LoginCommand && System.Text.Encoding.UTF8.GetString(f.Bytes).Contains(code, StringComparison.Ordinal));
        Assert.DoesNotContain(demo.Lines, l => l.Text.Contains(code, StringComparison.Ordinal));
        Assert.DoesNotContain(demo.Lines, l => l.Type is Engine.Logging.LogType.Exception or Engine.Logging.LogType.Error);
    }
}

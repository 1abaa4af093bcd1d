using Engine.Scene;
using Engine.Timing;
using Shell.Tests.HotFix;
using Shell.UI;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.UI;

/// <summary>
/// The sample hot-fix loaded (so the default click sound can be asked for), a pointer scene, a listener on a box
/// at (0, 0)-(200, 200), a list its callbacks write to, and a wall clock the test moves.
/// </summary>
internal sealed class ListenerScene : IDisposable
{
    private readonly Func<DateTimeOffset> _wallClock = WallClock.Source;
    private readonly HotFixHost _hotFix = new();

    public ListenerScene()
    {
        _hotFix.UseSample();
        _hotFix.Start().GetAwaiter().GetResult();
        WallClock.Source = () => Now;
        Ui = new PointerScene(_hotFix.Host);
        Box = Ui.Box("L", 0, 0, 200, 200);
        Listener = UIEventTriggerListener.Get(Box);
    }

    public PointerScene Ui { get; }

    public GameObject Box { get; }

    public UIEventTriggerListener Listener { get; }

    public List<string> Log { get; } = new();

    public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public IReadOnlyList<LogLine> Lines => _hotFix.Lines;

    /// <summary>How often the hot-fix was asked for the default click sound.</summary>
    public static int ClickSounds() => HotFixHost.Trace().Count(l => l == "HotFixGameMain.PlayDefaultClick");

    public UIEventTriggerListener.VoidDelegate Note(string what) => go =>
    {
        Assert.Same(Box, go);
        Log.Add(what);
    };

    public void Dispose()
    {
        WallClock.Source = _wallClock;
        _hotFix.Dispose();
    }
}

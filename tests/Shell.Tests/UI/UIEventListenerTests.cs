/*
 * Checks the pointer listener that offers each event twice, once with the event data and once
 * without. A simulated pointer enters, moves over, clicks and leaves a box, and each callback
 * writes its name to one log, so a single comparison covers both which callbacks ran and in what
 * order.
 */
using Engine.EventSystems;
using Shell.UI;
using Xunit;

namespace Shell.Tests.UI;

public sealed class UIEventListenerTests : IDisposable
{
    private readonly ListenerScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Each_of_the_six_pointer_events_goes_to_its_data_callback_then_its_plain_one()
    {
        var target = _s.Ui.Box("light", 300, 0, 100, 100);
        var l = UIEventListener.Get(target);
        // Get adds the listener on first use and must return that same one later; a second
        // component would split the callbacks.
        Assert.Same(l, UIEventListener.Get(target));
        var log = new List<string>();
        // Wires both variants of one event through setters passed in, so that the two share a name
        // in the log.
        void Both(string name, Action<Action<PointerEventData>> data, Action<Action> plain)
        {
            data(d => log.Add(name + " data"));
            plain(() => log.Add(name));
        }
        Both("enter", a => l.OnPointEnterData = a, a => l.OnPointEnter = a);
        Both("move", a => l.OnMoveData = a, a => l.OnMove = a);
        Both("down", a => l.OnClickDownData = a, a => l.OnClickDown = a);
        Both("up", a => l.OnClickUpData = a, a => l.OnClickUp = a);
        Both("click", a => l.OnClickData = a, a => l.OnClick = a);
        Both("exit", a => l.OnPointExitData = a, a => l.OnPointExit = a);

        _s.Ui.MoveTo(310, 10);
        _s.Ui.MoveTo(320, 10);
        _s.Ui.Click(320, 10);
        // The box spans x from 300 to 400, so this point is outside and brings the exit.
        _s.Ui.MoveTo(600, 10);

        Assert.Equal(new[] { "enter data", "enter", "move data", "move", "down data", "down", "up data", "up", "click data", "click", "exit data", "exit" }, log);
    }
}

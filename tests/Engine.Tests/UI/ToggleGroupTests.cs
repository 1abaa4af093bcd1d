/*
 * Takes one group through joining, switching and losing a member, checking that one member at most
 * is on while a toggle outside it keeps its state.
 */
using Engine.Scene;
using Engine.Tests.Support;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public sealed class ToggleGroupTests : HostedTest
{
    [Fact]
    public void In_a_group_one_toggle_on_turns_the_others_off_and_a_toggle_that_leaves_is_no_longer_counted()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var a = new GameObject("A").AddComponent<Toggle>();
        var b = new GameObject("B").AddComponent<Toggle>();
        var free = new GameObject("Free").AddComponent<Toggle>();
        a.isOn = true;
        b.isOn = true;
        free.isOn = true;

        // Both are already on when they join, so joining itself must settle the clash: b, the
        // later one, stays on.
        a.group = group;
        b.group = group;
        Assert.Equal([b], group.ActiveToggles());
        Assert.False(a.isOn);

        a.isOn = true;
        Assert.Equal([a], group.ActiveToggles());
        Assert.False(b.isOn);
        Assert.True(free.isOn);

        EngineObject.Destroy(a);
        Assert.Empty(group.ActiveToggles());
    }
}

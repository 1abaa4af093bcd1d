/*
 * Exercises the UI manager and the screens it keeps: slots filled on demand, the stack of shown
 * screens, waits, release, show animation and callbacks. The manager is reached through a static
 * property of the scene fixture, so its state is shared and the fixture is disposed after each
 * test. A typical test calls Init, then takes a real screen from GetUI or puts a Slotted one into
 * m_UIList by hand, and drives it with Show, Hide or an event message. The outcome is read from
 * m_OperationList, whose last entry is the top, from curUI and lastUI, and from the screen's
 * mState.
 */
using Engine.Scene;
using Shell.Core;
using Shell.UI;
using Shell.UI.Screens;
using Xunit;
using Id = Shell.UI.UINameID;

namespace Shell.Tests.UI;

public sealed class GameUIMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case gets its own UiScene,
    /// and Dispose ends it before the class's next case begins.
    /// </summary>
    private readonly UiScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static GameUIMgr Manager => UiScene.Manager;

    /// <summary>A screen of slot <see cref="Id"/> whose stack id is its slot, with or without a root object.</summary>
    private sealed class Slotted : UIBass
    {
        /// <summary>
        /// Assigned after AddComponent, which takes no arguments; until then GetID answers the
        /// enum's zero value.
        /// </summary>
        public Id Id;

        public override Id GetID() => Id;
    }

    /// <summary>
    /// Puts the component on the UI root but not into the manager's slot list: a test that needs
    /// the manager to find the screen by id must store it in m_UIList itself. The view is a
    /// separate object, so it can be switched off or destroyed while the component lives on.
    /// </summary>
    private Slotted Screen(Id id, bool root = true)
    {
        var screen = _scene.Root!.AddComponent<Slotted>();
        screen.Id = id;
        if (root) screen.m_UITrans = new GameObject("view " + id).transform;
        return screen;
    }

    /// <summary>
    /// A null type means the slot gives no screen. UI_NUM and -1 lie outside the slot range and
    /// must give null too, not an index error.
    /// </summary>
    public static TheoryData<Id, Type?> SlotTypes => new()
    {
        { Id.UI_NAME_NULL, null },
        { Id.UI_NAME_LAUNCH, null },
        { Id.UI_NAME_LOADING, typeof(LoadingUI) },
        { Id.UI_NAME_LOGIN, typeof(LoginUI) },
        { Id.UI_NAME_CREATE_PLAYER, null },
        { Id.UI_NAME_MAINUI, typeof(UIMain) },
        { Id.UI_NAME_CREATEROOM, typeof(UICreateRoom) },
        { Id.UI_NAME_PROXY, typeof(UIProxy) },
        { Id.UI_NAME_EXTEND1, typeof(UIExtend1) },
        { Id.UI_NAME_EXTEND20, typeof(UIExtend20) },
        { Id.UI_NUM, null },
        { (Id)(-1), null },
    };

    [Theory]
    [MemberData(nameof(SlotTypes))]
    public void Before_Init_no_slot_gives_a_screen_after_it_each_slot_gives_its_own_class_once_disabled_on_the_UI_root(Id id, Type? expected)
    {
        // Nothing has been shown yet, and the manager must still answer: no screen, LOADING as the
        // current one and NULL as the last.
        Assert.Null(Manager.GetUI(id));
        Assert.Equal(Id.UI_NAME_LOADING, Manager.curUI);
        Assert.Equal(Id.UI_NAME_NULL, Manager.lastUI);

        Manager.Init();
        var first = Manager.GetUI(id);
        var again = Manager.GetUI(id);

        Assert.Equal(expected, first?.GetType());
        Assert.Same(first, again);
        // The root carries one screen at most after two requests, so Init makes none in advance
        // and the second GetUI reuses what the first one added.
        Assert.Equal(expected is null ? 0 : 1, _scene.Root!.GetComponents<UIBass>().Length);
        if (first is null) return;
        Assert.Same(_scene.Root, first.gameObject);
        // Making a screen must not show it: it stays disabled and without a state until it is
        // loaded or shown.
        Assert.False(first.enabled);
        Assert.Equal(UIState.UI_STATE_NULL, first.mState);
    }

    [Fact]
    public void Without_a_UI_root_no_screen_is_made_and_one_is_made_once_a_root_is_found()
    {
        // With the root gone, Init has to leave UI_ROOT null and GetUI has nothing to attach a
        // component to. The lookup is repeated by the next Init, which is why that call is needed
        // after the new object is made.
        EngineObject.Destroy(_scene.Root);
        Manager.Init();
        Assert.Null(GameUICommon.UI_ROOT);
        Assert.Null(Manager.GetUI(Id.UI_NAME_LOGIN));

        var root = new GameObject("UI");
        Manager.Init();
        Assert.IsType<LoginUI>(Manager.GetUI(Id.UI_NAME_LOGIN));
        Assert.Same(root, GameUICommon.UI_ROOT);
    }

    [Fact]
    public void A_screen_destroyed_with_its_object_is_made_again_not_handed_out_dead()
    {
        Manager.Init();
        var first = Manager.GetUI(Id.UI_NAME_LOGIN)!;
        // Only the component is destroyed, while the root object stays. The slot may still hold a
        // non-null reference to it, so a plain null check would not tell that the screen is dead;
        // the replacement lands on the same root.
        EngineObject.Destroy(first);

        var again = Manager.GetUI(Id.UI_NAME_LOGIN);

        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.True(EngineObject.IsAlive(again));
        Assert.Single(_scene.Root!.GetComponents<LoginUI>());
    }

    [Fact]
    public void Init_fills_the_layers_and_the_fixed_names()
    {
        Manager.Init();
        // Null is a valid result of filling: UI_LAYER_10000 stays null in this scene, and EXTEND3
        // has no path. The path list is indexed by the slot number, so its order must follow the
        // enum.
        Assert.Equal("Canvas0", GameUICommon.UI_LAYER_0!.name);
        Assert.Equal("Canvas9000", GameUICommon.UI_LAYER_9000!.name);
        Assert.Null(GameUICommon.UI_LAYER_10000);
        Assert.Equal("view/UILogin", GameUICommon.UI_LUA_NAME_LIST[(int)Id.UI_NAME_LOGIN]);
        Assert.Null(GameUICommon.UI_LUA_NAME_LIST[(int)Id.UI_NAME_EXTEND3]);
        Assert.Equal(35, GameUICommon.UI_TYPE_NAME_LIST.Length);
        Assert.Equal(("ButtonClickAnim", 0.25f), (GameUICommon.ANIM_BUTTON_NAME, GameUICommon.ANIM_BUTTON_EVENT_TIME));
    }

    [Theory]
    [InlineData(0, "[161616]")]
    [InlineData(1, "[161616]")]
    [InlineData(3, "[0a6988]")]
    [InlineData(5, "[9f2900]")]
    [InlineData(6, "[161616]")]
    [InlineData(-4, "[161616]")]
    public void Quality_colours_fall_back_to_the_first(int quality, string colour) => Assert.Equal(colour, GameUICommon.GetQualityColor(quality));

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_manager_hears_a_finish_wait_once_however_often_Init_runs(int inits)
    {
        // Repeated Init calls must leave a single subscription to the event manager. Three runs
        // with one subscription each would show the screen three times for the one message sent
        // below.
        for (var i = 0; i < inits; i++) Manager.Init();
        var setting = Screen(Id.UI_NAME_SETTING);
        Manager.m_UIList![(int)Id.UI_NAME_SETTING] = setting;

        EventMgr.GetInstance().OnEventMgr(new UIMessageFinishWait { id = Id.UI_NAME_SETTING });

        // Each hearing would show the screen again and push it once more.
        Assert.Equal([Id.UI_NAME_SETTING], Manager.m_OperationList);
    }

    /// <summary>The message, and whether the wait is cleared and the setting screen shown.</summary>
    public static TheoryData<EventMessageBase, bool, bool> FinishWaits => new()
    {
        { new UIMessageFinishWait { id = Id.UI_NAME_SETTING }, true, true },
        { new UIMessageFinishWait { id = Id.UI_NAME_CREATE_PLAYER }, true, false },
        { new UIMessageFinishWait { id = Id.UI_NAME_NULL }, true, false },
        { new EventMessageBase { eventMessageModel = EventMessageModel.eEventMessageModel_UI, eventMessageAction = 1 }, true, false },
        { new UIMessageFinishLoad { id = Id.UI_NAME_SETTING }, false, false },
        { new UIMessageSetObject { id = Id.UI_NAME_SETTING }, false, false },
        { new UIMessageFinishDialogue(), false, false },
        { new EventMessageBase { eventMessageModel = EventMessageModel.eEventMessageModel_Task, eventMessageAction = 1 }, false, false },
    };

    [Theory]
    [MemberData(nameof(FinishWaits))]
    public void A_finish_wait_clears_the_wait_and_shows_the_screen_it_names_not_the_one_waited_for(EventMessageBase message, bool clears, bool shows)
    {
        Manager.Init();
        var setting = Screen(Id.UI_NAME_SETTING);
        // Switched off beforehand, so that finding it enabled afterwards can only be the work of
        // the message.
        setting.enabled = false;
        Manager.m_UIList![(int)Id.UI_NAME_SETTING] = setting;
        // The wait is for LOGIN while the messages name SETTING, which keeps the two effects
        // apart: the wait is cleared whatever id arrives, and the screen shown is the one in the
        // message. A bare message of the UI model with action 1 clears the wait as well, but the
        // same action under the task model does not, so model and action decide, not the class.
        Manager.LoadUI(Id.UI_NAME_LOGIN, true, false);
        Assert.True(Manager.mIsWaitForShow);
        Assert.Equal(Id.UI_NAME_LOGIN, Manager.mWaitForShowUI);

        EventMgr.GetInstance().OnEventMgr(message);

        Assert.Equal(!clears, Manager.mIsWaitForShow);
        Assert.Equal(clears ? Id.UI_NAME_NULL : Id.UI_NAME_LOGIN, Manager.mWaitForShowUI);
        Assert.Equal(shows, setting.enabled);
        Assert.Equal(shows ? [Id.UI_NAME_SETTING] : [], Manager.m_OperationList);
        Assert.Equal(shows ? UIState.UI_STATE_SHOWDING : UIState.UI_STATE_NULL, setting.mState);
        // The screen that was waited for stays in its loading state; ending the wait does not show
        // it.
        Assert.Equal(UIState.UI_STATE_LOADING, Manager.GetUI(Id.UI_NAME_LOGIN)!.mState);
    }

    [Theory]
    [InlineData(Id.UI_NAME_LOADING, false, true, true, false)]
    [InlineData(Id.UI_NAME_LOADING, true, false, false, true)]
    [InlineData(Id.UI_NAME_LOGIN, true, true, false, true)]
    [InlineData(Id.UI_NAME_CREATE_PLAYER, true, true, false, false)]
    public void LoadUI_loads_the_screen_and_notes_the_animation_and_the_wait(Id id, bool isWait, bool playAnim, bool anim, bool waits)
    {
        Manager.Init();
        // In these cases a wait is noted only when one is asked for and the slot has a screen, so
        // CREATE_PLAYER leaves none behind that nothing could end. The animation flag ends up true
        // only where playAnim comes without a wait.
        Manager.LoadUI(id, isWait, playAnim);
        Assert.Equal(anim, Manager.m_PlayAnim);
        Assert.Equal(waits, Manager.mIsWaitForShow);
        Assert.Equal(waits ? id : Id.UI_NAME_NULL, Manager.mWaitForShowUI);
        var screen = Manager.GetUI(id);
        if (screen is not null) Assert.Equal(UIState.UI_STATE_LOADING, screen.mState);
    }

    /// <summary>Steps "+N" show screen N, "-N" hide it, "-N!" hide it with its root object gone; then the stack from the bottom.</summary>
    [Theory]
    [InlineData("+3 +5", "3 5", 5, 3)]
    [InlineData("+3 +5 -5", "3", 3, 0)]
    [InlineData("+3 +5 +3 -3", "3 5", 5, 3)]
    [InlineData("+3 +5 +3 -3 -3", "5", 5, 0)]
    [InlineData("+3 -5", "3", 3, 0)]
    [InlineData("+3 +5 -3!", "5", 5, 0)]
    [InlineData("+0 +0", "", 2, 0)]
    [InlineData("+0 -0", "", 2, 0)]
    public void The_stack_follows_Show_and_Hide_without_drifting(string steps, string stack, int cur, int last)
    {
        // Showing a screen again pushes it again, and hiding removes its topmost entry: "+3 +5 +3"
        // gives 3 5 3, one "-3" gives 3 5, a second gives 5. Hiding a screen that is not on the
        // stack changes nothing, and slot 0 is not pushed at all.
        Manager.Init();
        // One component per number, so a second "+3" shows the same screen again instead of a new
        // one.
        var screens = new Dictionary<int, Slotted>();
        foreach (var step in steps.Split(' '))
        {
            // Drops the trailing "!" and the leading sign, so "-3!" gives 3.
            var id = int.Parse(step.TrimEnd('!')[1..]);
            if (!screens.TryGetValue(id, out var screen)) screens[id] = screen = Screen((Id)id);
            if (step.EndsWith('!'))
            {
                // Both the object and the reference go, leaving Hide without a root to switch off;
                // it must still take the entry off the stack.
                EngineObject.Destroy(screen.m_UITrans!.gameObject);
                screen.m_UITrans = null;
            }
            if (step[0] == '+') screen.Show();
            else screen.Hide();
        }
        // Removing empty parts turns "" into an empty list instead of a parse error. For an empty
        // stack the expected answers are 2 for the current screen and 0 for the last.
        Assert.Equal(stack.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => (Id)int.Parse(s)), Manager.m_OperationList!);
        Assert.Equal((Id)cur, Manager.curUI);
        Assert.Equal((Id)last, Manager.lastUI);
    }

    [Fact]
    public void Show_and_Hide_turn_the_screen_and_its_root_on_and_off_and_the_background_off()
    {
        Manager.Init();
        var screen = Screen(Id.UI_NAME_TIPS);
        // Off before Show, so the check below proves that Show switches the root on and not just
        // the component.
        screen.m_UITrans!.gameObject.SetActive(false);
        var background = new GameObject("shared background");
        Manager.mBackgroundUI = background;

        screen.Show();
        screen.ShowBackGround(screen.m_UITrans, 3);
        Assert.True(screen.enabled && screen.m_UITrans.gameObject.activeSelf && background.activeSelf);
        Assert.Same(screen.m_UITrans, background.transform.parent);

        screen.Hide();
        // The component, its root object and the shared background are separate switches, and Hide
        // has to turn off all three.
        Assert.False(screen.enabled || screen.m_UITrans.gameObject.activeSelf || background.activeSelf);
        Assert.Equal(UIState.UI_STATE_HIDING, screen.mState);
    }

    /// <summary>Writes: the stack before, the property, the value, the stack after.</summary>
    [Theory]
    [InlineData("3 5", "last", 7, "7 5")]
    [InlineData("7 5", "cur", 9, "7 9")]
    [InlineData("3", "last", 7, "3")]
    [InlineData("3", "cur", 7, "7")]
    [InlineData("", "cur", 7, "")]
    [InlineData("1 2 3", "last", 9, "1 9 3")]
    public void Writing_curUI_and_lastUI_replaces_the_top_and_the_entry_below_it(string before, string property, int value, string after)
    {
        static List<Id> Parse(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => (Id)int.Parse(v)).ToList();
        // The list is set directly, so no Init is needed. Writing curUI replaces the last entry
        // and lastUI the one before it, so "1 2 3" with last = 9 becomes "1 9 3". A stack too
        // short to have that entry stays as it was; nothing is added.
        Manager.m_OperationList = Parse(before);
        if (property == "cur") Manager.curUI = (Id)value;
        else Manager.lastUI = (Id)value;
        Assert.Equal(Parse(after), Manager.m_OperationList);
    }

    [Fact]
    public void Release_releases_every_screen_and_the_slots_serve_again_only_after_Init()
    {
        Manager.Init();
        var login = Manager.GetUI(Id.UI_NAME_LOGIN)!;
        var view = UiScene.LoginRoot();
        // Gives the screen a real view, so the test can see that Release destroys the view too.
        login.m_UITrans = view;
        login.Show();

        Manager.Release();

        Assert.Equal(UIState.UI_STATE_DESTORY, login.mState);
        Assert.False(EngineObject.IsAlive(view));
        // Both lists are emptied, not set to null, and GetUI must cope with a slot list that has
        // no entries until Init fills it again.
        Assert.Empty(Manager.m_UIList!);
        Assert.Empty(Manager.m_OperationList!);
        Assert.Null(Manager.GetUI(Id.UI_NAME_LOGIN));
        Manager.Init();
        Assert.NotNull(Manager.GetUI(Id.UI_NAME_LOGIN));
    }

    [Fact]
    public void Destroy_makes_and_releases_the_screen_which_stays_in_its_slot()
    {
        Manager.Init();
        // No GetUI came before, so Destroy itself has to make the screen. The released component
        // keeps its slot, and GetUI hands the same one back instead of making another.
        Manager.Destroy(Id.UI_NAME_RECORD);
        var record = Manager.m_UIList![(int)Id.UI_NAME_RECORD];
        Assert.Equal(UIState.UI_STATE_DESTORY, record!.mState);
        Assert.Same(record, Manager.GetUI(Id.UI_NAME_RECORD));
        // A slot without a screen class: the call passes if it does not throw.
        Manager.Destroy(Id.UI_NAME_CREATE_PLAYER);
    }

    [Fact]
    public void Back_loads_the_screen_below_the_top_again_and_leaves_the_current_one()
    {
        Manager.Init();
        var main = Screen(Id.UI_NAME_MAINUI);
        // Back reaches the screen below through the manager's slots, so main must be registered;
        // room is called directly and needs only its stack entry.
        Manager.m_UIList![(int)Id.UI_NAME_MAINUI] = main;
        var room = Screen(Id.UI_NAME_ROOMUI);
        main.Show();
        room.Show();
        // An entry from the earlier showing, used to prove that loading again empties the object
        // dictionary.
        main.m_objList["kept"] = new GameObject("kept");

        room.Back();

        Assert.Equal(UIState.UI_STATE_LOADING, main.mState);
        Assert.Empty(main.GetObjectDic());
        // Back neither hides the current screen nor changes the stack, so a caller that wants it
        // gone must hide it as well.
        Assert.Equal(UIState.UI_STATE_SHOWDING, room.mState);
        Assert.Equal([Id.UI_NAME_MAINUI, Id.UI_NAME_ROOMUI], Manager.m_OperationList);
    }

    [Fact]
    public void The_UI_root_of_a_transform_is_its_ancestor_directly_under_something_in_the_UI()
    {
        Manager.Init();
        var layer = GameUICommon.UI_LAYER_1000!.transform;
        var screen = new GameObject("screen").transform;
        screen.SetParent(layer, false);
        var panel = new GameObject("panel").transform;
        panel.SetParent(screen, false);
        var button = new GameObject("button").transform;
        button.SetParent(panel, false);
        var loose = new GameObject("loose").transform;
        var probe = _scene.Root!.AddComponent<UIBass>();

        // The chain is layer, screen, panel, button, and each answer is one step up: the button
        // gives the panel, not the screen. An object without a parent gives null, and so does a
        // null argument.
        Assert.Same(screen, probe.GetUIRootTrans(panel));
        Assert.Same(panel, probe.GetUIRootTrans(button));
        Assert.Same(layer, probe.GetUIRootTrans(screen));
        Assert.Null(probe.GetUIRootTrans(loose));
        Assert.Null(probe.GetUIRootTrans(null));
    }

    /// <summary>
    /// Seconds to wait, then to play; frames of 0.1 s: whether the root is on and the animator still on after each
    /// frame. The animator counts the frame it starts in.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, "off+off on+on on+on on+off on+off")]
    [InlineData(0f, 0.1f, "on+off on+off")]
    [InlineData(0f, 0.25f, "on+on on+on on+off")]
    public void The_show_animation_waits_turns_the_root_on_plays_and_the_animator_goes_off_after_its_time(float wait, float play, string frames)
    {
        var screen = Screen(Id.UI_NAME_TIPS);
        screen.m_UITrans!.gameObject.SetActive(false);
        var animator = new GameObject("animated").AddComponent<Engine.Animation.Animator>().AddState("open", new Engine.Animation.AnimationClip("open", 1f));
        // Starts off, like the root, so both have to be switched on by the coroutine once the wait
        // is over.
        animator.enabled = false;

        screen.StartCoroutine(screen.ShowAnim(animator, "open", wait, play));
        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            // With a wait of 0.2 and 0.3 of play, both are on from the second frame and the
            // animator is off after the fifth, at 0.5 s. Play of 0.25 ends with the third frame,
            // the first one past that time.
            _scene.Host.Step(0.1f);
            seen.Add((screen.m_UITrans.gameObject.activeSelf ? "on" : "off") + "+" + (animator.enabled ? "on" : "off"));
        }

        Assert.Equal(frames, string.Join(' ', seen));
        // Switching the animator off must not lose the state it was playing.
        Assert.Equal("open", animator.currentState);
    }

    [Fact]
    public void The_show_and_hide_callbacks_run_once()
    {
        var probe = _scene.Root!.AddComponent<UIBass>();
        var calls = new List<string>();
        probe.m_showCallBack = () => calls.Add("show");
        probe.m_hideCallBack = () => calls.Add("hide");
        // Each method is called twice in a row; the second call must find nothing left to run, or
        // code waiting for the screen would continue twice.
        probe.PlayShowCallBcak();
        probe.PlayShowCallBcak();
        probe.PlayHideCallBcak();
        probe.PlayHideCallBcak();
        Assert.Equal(["show", "hide"], calls);
    }
}

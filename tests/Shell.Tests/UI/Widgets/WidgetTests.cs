/*
 * Runs the small UI widgets in a bundle scene that provides frames, captured log lines and a store
 * for asset bundles. The tests share a pattern set by component life cycle: widgets that act on
 * activation are built on an inactive object and switched on once their fields are set, while the
 * others are configured and then stepped. Results are read from the neighbouring components, such
 * as the animator, material, image, label or transform, and errors from the log.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletons;
using Engine.UI;
using Shell.Core;
using Shell.Host;
using Shell.Tests.Resources.Bundles;
using Shell.UI;
using Shell.UI.Widgets;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.UI.Widgets;

public sealed class WidgetTests : IDisposable
{
    private readonly BundleScene _s = new();

    public void Dispose()
    {
        // Static data that the font test fills in; left set, it would hand later tests an entry
        // component from a scene already gone.
        GameData.mainData = null;
        _s.Dispose();
    }

    /// <summary>
    /// Adds states with one-second clips in the order given; a test that wants a state missing just
    /// leaves out its name.
    /// </summary>
    private static Animator States(GameObject go, params string[] names)
    {
        var animator = go.AddComponent<Animator>();
        foreach (var n in names) animator.AddState(n, new AnimationClip(n, 1f));
        return animator;
    }

    [Theory]
    [InlineData(true, "Pressed", "Normal", "Pressed", "Normal")]
    [InlineData(true, "Pressed", "", "Pressed", "Pressed")]
    [InlineData(false, "Pressed", "Normal", null, null)]
    public void The_button_plays_its_press_and_release_states_through_the_listener_added_to_what_is_there(bool animator, string press, string release, string? afterDown, string? afterUp)
    {
        var go = new GameObject("button");
        var anim = animator ? States(go, "Pressed", "Normal") : null;
        // The listener exists, with a callback of its own, before the button is added, so the test
        // can tell adding to the callbacks from replacing them.
        var listener = UIEventTriggerListener.Get(go);
        var own = 0;
        listener.onClickDown = _ => own++;
        var button = go.AddComponent<UGUIButton>();
        button.press = press;
        button.release = release;
        // The names are set after AddComponent, so the button can only use them once a frame has
        // run.
        _s.Step();

        listener.onClickDown?.Invoke(go);
        Assert.Equal(afterDown, anim?.currentState);
        listener.onClickUp?.Invoke(go);
        // With an empty release name the animator stays in Pressed, and without an animator both
        // values are null.
        Assert.Equal(afterUp, anim?.currentState);
        Assert.Equal(1, own);
        // Nothing else in the test sets onClickUp, so it is null unless the button hooked it,
        // which takes both an animator and a release name.
        Assert.Equal(animator && release.Length > 0, listener.onClickUp is not null);
    }

    [Fact]
    public void The_renderer_texture_setter_asks_only_for_untextured_materials_within_its_names()
    {
        _s.Box.SetPersistent("/AssetBundle/first.assetBundle", AssetBytes.Png(3, 2));
        _s.Box.SetPersistent("/AssetBundle/second.assetBundle", AssetBytes.Png(5, 5));
        var kept = new Texture2D(1, 1);
        var materials = new[] { new Material("a"), new Material("b") { mainTexture = kept }, new Material("c") };
        var go = new GameObject("model");
        // Kept inactive until the materials and names are in place, because the setter does its
        // work on activation.
        go.SetActive(false);
        go.AddComponent<Renderer>().materials = materials;
        var setter = go.AddComponent<UGUISetRendererTexture>();
        // Three materials but two names: the first is filled from its bundle, the second keeps the
        // texture it has, and the third has no name at its index and stays empty.
        setter.textureName = ["first", "second"];

        go.SetActive(true);

        Assert.Equal((3, 2), (materials[0].mainTexture!.width, materials[0].mainTexture!.height));
        Assert.Same(kept, materials[1].mainTexture);
        Assert.Null(materials[2].mainTexture);
        var unloads = Engine.Assets.Resources.unloadRequests;
        EngineObject.Destroy(go);
        // Destroying the object must ask once for unused assets to be unloaded, so the textures
        // loaded here can go.
        Assert.Equal(unloads + 1, Engine.Assets.Resources.unloadRequests);
    }

    [Fact]
    public void The_raw_image_setter_loads_a_texture_named_after_its_object_only_when_the_image_has_none()
    {
        _s.Box.SetPersistent("/AssetBundle/face.assetBundle", AssetBytes.Png(4, 4));
        // Builds the object inactive, so that the texture and the setter's fields are there when
        // activation starts the setter.
        RawImage Made(string name, Texture2D? already)
        {
            var go = new GameObject(name, rectTransform: true);
            go.SetActive(false);
            var raw = go.AddComponent<RawImage>();
            raw.texture = already;
            var setter = go.AddComponent<UGUISetRawImageTexture>();
            setter.rawImageName = "face";
            // Fractions over the real 4 x 4 size, so the setter has to cope with a size that is
            // not whole.
            setter.size = new Vector2(4.9f, 4.2f);
            go.SetActive(true);
            return raw;
        }
        var own = new Texture2D(1, 1);

        // The bundle is called face, yet the texture ends up with the name of the object that
        // shows it.
        Assert.Equal("portrait", Made("portrait", null).texture!.name);
        Assert.Same(own, Made("kept", own).texture);
    }

    [Fact]
    public void A_missing_texture_file_ends_the_setter_creation_with_the_bundle_manager_error()
    {
        var go = new GameObject("portrait", rectTransform: true);
        go.SetActive(false);
        go.AddComponent<RawImage>();
        go.AddComponent<UGUISetRawImageTexture>().rawImageName = "absent";
        _s.Box.Log.Expect(text => text.Contains("absent", StringComparison.Ordinal));
        go.SetActive(true);
        // The failure does not come out of SetActive but ends up in the log as an exception that
        // names the missing bundle.
        Assert.Contains(_s.Box.Lines, l => l.Type == LogType.Exception && l.Text.Contains("absent", StringComparison.Ordinal));
    }

    [Fact]
    public void SetSprite_names_each_child_sprite_after_its_child()
    {
        var root = new GameObject("icons", rectTransform: true);
        root.SetActive(false);
        var picture = new Texture2D(4, 4);
        foreach (var name in new[] { "gold", "plain", "silver" })
        {
            var child = new GameObject(name, rectTransform: true);
            child.transform.SetParent(root.transform, false);
            // All sprites share one texture, but each is a separate object, so renaming one does
            // not touch another. The child without an Image checks that such children are passed
            // over.
            if (name != "plain") child.AddComponent<Image>().sprite = Sprite.Create(picture, new Rect(0, 0, 2, 2), Vector2.Zero);
        }
        root.AddComponent<SetSprite>();
        root.SetActive(true);
        Assert.Equal(["gold", "silver"], root.transform.Children.Select(c => c.gameObject.GetComponent<Image>()?.sprite?.name).OfType<string>());
    }

    /// <summary>
    /// Each row breaks one condition and meets those before it: no skeleton at all, a skeleton but
    /// no slot name, then a slot name the skeleton does not have.
    /// </summary>
    public static TheoryData<string, bool, string?, string?> FollowErrors => new()
    {
        { "No SkeletonAnimation is specified", false, "hand", null },
        { "slotName can not be null", true, null, null },
        { "slotName is not correct", true, "foot", null },
    };

    [Theory]
    [MemberData(nameof(FollowErrors))]
    public void A_follower_with_a_configuration_error_says_so_disables_itself_and_stays_still_when_enabled_again(string error, bool skeleton, string? slot, string? unused)
    {
        _ = unused;
        var go = new GameObject("follower");
        // The slot hangs on a bone at (3, 4), so a follower that worked in spite of its error
        // would move the object away from zero.
        if (skeleton) go.AddComponent<SkeletonAnimation>().skeleton.AddSlot("hand", go.GetComponent<SkeletonAnimation>()!.skeleton.AddBone("arm", null, 3, 4));
        var follow = go.AddComponent<SkeletonFollowBone>();
        follow.slotName = slot;
        _s.Step();

        Assert.Contains(_s.Box.Lines, l => l.Type == LogType.Error && l.Text == error);
        Assert.False(follow.enabled);
        // Enabling it again does not repair the configuration, so the following frames must
        // neither move the object nor fail.
        follow.enabled = true;
        _s.Step(2);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }

    [Fact]
    public void A_follower_keeps_its_object_on_the_bone_in_the_space_of_the_object_parent()
    {
        var actor = new GameObject("actor");
        var skeleton = actor.AddComponent<SkeletonAnimation>().skeleton;
        var arm = skeleton.AddBone("arm", skeleton.AddBone("root", null, 10, 0), 5, 2);
        skeleton.AddSlot("hand", arm);
        var holder = new GameObject("holder").transform;
        holder.localPosition = new Vector3(1, 1, 0);
        holder.localScale = new Vector3(2, 2, 1);
        var sword = new GameObject("sword");
        sword.transform.SetParent(holder, false);
        var follow = actor.AddComponent<SkeletonFollowBone>();
        follow.slotName = "hand";
        follow.followingGameObject = sword;
        _s.Step();
        // The bone lies at (10 + 5, 0 + 2) = (15, 2). Taking off the holder's position (1, 1) and
        // dividing by its scale 2 gives (7, 0.5).
        Assert.Equal(new Vector3(7, 0.5f, 0), sword.transform.localPosition);

        arm.y = 6;
        _s.Step();
        // Only the bone moved: (6 - 1) / 2 = 2.5, so the position is worked out anew from the bone
        // after setup.
        Assert.Equal(new Vector3(7, 2.5f, 0), sword.transform.localPosition);
        Assert.Same(arm, follow.bone);
    }

    [Fact]
    public void An_animation_event_at_the_end_of_a_clip_hides_the_parent_through_OpAnim()
    {
        var panel = new GameObject("panel");
        var effect = new GameObject("effect");
        effect.transform.SetParent(panel.transform, false);
        effect.AddComponent<OpAnim>();
        effect.AddComponent<AnimEvent>();
        var animator = effect.AddComponent<Animator>();
        // The two events at 0.1 s go to methods that must exist on the object and leave the panel
        // alone; only the one at the very end of the clip hides it.
        animator.AddState("show", new AnimationClip("show", 0.5f).AddEvent(0.1f, "Invoke").AddEvent(0.1f, "End").AddEvent(0.5f, "EndCallFun"));
        animator.Play("show");

        // Stops short of the clip's end, so the panel being visible shows that the early events
        // did not hide it. The next steps run past the end.
        _s.Step(20);
        Assert.True(panel.activeSelf);
        _s.Step(12);

        Assert.False(panel.activeSelf);
        Assert.DoesNotContain(_s.Box.Lines, l => l.Type is LogType.Error or LogType.Exception);
        // Without a parent nothing is hidden.
        var alone = new GameObject("alone").AddComponent<OpAnim>();
        alone.EndCallFun();
        Assert.True(alone.gameObject.activeSelf);
    }

    [Fact]
    public void The_default_font_goes_to_a_label_without_one_then_the_setter_removes_itself()
    {
        // An inactive entry component: only its font is wanted, not its start-up.
        var entry = new GameObject("Main");
        entry.SetActive(false);
        GameData.mainData = entry.AddComponent<Main>();
        var bare = new GameObject("bare", rectTransform: true);
        var label = bare.AddComponent<Text>();
        bare.AddComponent<UGUISetDefalutFont>();
        var styled = new GameObject("styled", rectTransform: true);
        var own = new Font("DejaVu Sans");
        styled.AddComponent<Text>().font = own;
        styled.AddComponent<UGUISetDefalutFont>();
        // Has no label at all: the setter finds nothing to do and still removes itself.
        var empty = new GameObject("empty");
        empty.AddComponent<UGUISetDefalutFont>();
        _s.Step();

        Assert.Equal(Engine.Assets.Resources.BuiltinFontName, label.font?.family);
        // The font is also kept in the entry component, so the label and the shared data use one
        // and the same object.
        Assert.Same(label.font, GameData.mainData.mFont);
        Assert.Null(bare.GetComponent<UGUISetDefalutFont>());
        Assert.Null(empty.GetComponent<UGUISetDefalutFont>());
        // Only a label that brings its own font keeps its setter, and that font is left as it was.
        Assert.NotNull(styled.GetComponent<UGUISetDefalutFont>());
        Assert.Same(own, styled.GetComponent<Text>()!.font);
    }

    [Fact]
    public void The_game_view_manager_is_one_instance_whose_size_does_nothing()
    {
        Assert.Same(GameViewMgr.Instance, GameViewMgr.Instance);
        // The call must leave both static fields null, so here it has no effect to be seen.
        GameViewMgr.Instance.SetSize(3);
        Assert.Null(GameViewMgr.gameViewSizesInstance);
        Assert.Null(GameViewMgr.getGroup);
    }
}

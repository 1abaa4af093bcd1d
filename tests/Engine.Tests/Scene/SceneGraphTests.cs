/*
 * Checks how objects are looked up by name or path and what destroying them does to the scene
 * graph. The constructor builds the same tree for each test, with repeated names and inactive
 * branches placed so that a wrong match gives a different path. Lookups are compared through
 * PathOf, which turns an object back into its full path, so namesakes can be told apart.
 * GameObject.Find skips inactive objects, while Transform.Find walks through them from a given
 * parent.
 */
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Scene;

public sealed class SceneGraphTests : HostedTest
{

    public SceneGraphTests()
    {
        // UI/Canvas0/{Bg, Hidden(off)/Deep, Canvas0(off)}, UI/Canvas1/Canvas0/Bg, Off(off)/Inside, Second
        var ui = Make("UI");
        var canvas0 = Make("Canvas0", ui);
        Make("Bg", canvas0);
        Make("Deep", Make("Hidden", canvas0, active: false));
        Make("Canvas0", canvas0, active: false);
        Make("Bg", Make("Canvas0", Make("Canvas1", ui)));
        Make("Inside", Make("Off", active: false));
        Make("Second");
    }

    private static GameObject Make(string name, GameObject? parent = null, bool active = true)
    {
        // The object joins its parent before its active flag is set, and sibling order is the
        // order of the Make calls. That order decides which namesake a lookup meets first.
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.SetActive(active);
        return go;
    }

    private static string? PathOf(GameObject? go)
    {
        if (go is null) return null;
        var names = new List<string>();
        // Climbs from the object to its root and inserts each name at the front, so the root ends
        // up first. A null object gives null, which lets a failed lookup be compared with a null
        // expectation.
        for (var t = go.transform; t is not null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join("/", names);
    }

    /// <summary>
    /// A path without a leading slash may start at any depth: "Canvas0/Bg" finds UI/Canvas0/Bg. A
    /// leading slash ties it to a root, so "/Canvas0/Bg" finds nothing. An inactive object anywhere
    /// on the way hides what lies below it, and an empty last segment, as in "UI/", matches
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("UI/Canvas0", "UI/Canvas0")]
    [InlineData("UI/Canvas0/Bg", "UI/Canvas0/Bg")]
    [InlineData("Canvas0/Bg", "UI/Canvas0/Bg")]
    [InlineData("Canvas1/Canvas0/Bg", "UI/Canvas1/Canvas0/Bg")]
    [InlineData("/UI/Canvas0", "UI/Canvas0")]
    [InlineData("/Canvas0/Bg", null)]
    [InlineData("Canvas0", "UI/Canvas0")]
    [InlineData("Bg", "UI/Canvas0/Bg")]
    [InlineData("Second", "Second")]
    [InlineData("/Second", "Second")]
    [InlineData("Hidden", null)]
    [InlineData("UI/Canvas0/Hidden", null)]
    [InlineData("Deep", null)]
    [InlineData("Hidden/Deep", null)]
    [InlineData("Off", null)]
    [InlineData("Inside", null)]
    [InlineData("Off/Inside", null)]
    [InlineData("Missing", null)]
    [InlineData("UI/Missing", null)]
    [InlineData("UI/", null)]
    [InlineData("", null)]
    public void Find_by_path_or_bare_name_sees_active_objects_only(string path, string? expected)
    {
        Assert.Equal(expected, PathOf(GameObject.Find(path)));
    }

    [Fact]
    public void Find_walks_past_an_inactive_namesake_to_an_active_one()
    {
        var ui = GameObject.Find("UI")!;
        var first = ui.transform.Find("Canvas0")!.gameObject;
        first.SetActive(false);
        // The new namesake is appended after the inactive one, so a search that stopped at the
        // first matching name would return null. The second assertion needs the same for a middle
        // segment: the old branch has a Bg too.
        var later = Make("Canvas0", ui);
        Make("Bg", later);

        Assert.Same(later, GameObject.Find("UI/Canvas0"));
        Assert.Same(later.transform.GetChild(0).gameObject, GameObject.Find("UI/Canvas0/Bg"));
    }

    [Fact]
    public void Transform_Find_walks_a_relative_path_through_inactive_children()
    {
        var canvas = GameObject.Find("UI/Canvas0")!.transform;
        Assert.Equal("UI/Canvas0/Hidden/Deep", PathOf(canvas.Find("Hidden/Deep")?.gameObject));
        // Each segment is matched against direct children, so a grandchild's bare name isn't
        // found, and an empty segment between two slashes matches no child.
        Assert.Null(canvas.Find("Deep"));
        Assert.Null(canvas.Find("Hidden//Deep"));
        Assert.Equal("UI/Canvas0/Hidden", PathOf(canvas.Find("Hidden")!.gameObject));
    }

    [Fact]
    public void Destroyed_objects_are_no_longer_alive_found_or_listed()
    {
        var canvas = GameObject.Find("UI/Canvas0")!;
        var bg = GameObject.Find("UI/Canvas0/Bg")!;
        // Deep and the child count are fetched while the branch still exists, because they can't
        // be looked up after the destruction.
        var deep = canvas.transform.Find("Hidden/Deep")!.gameObject;
        var children = canvas.transform.childCount;

        EngineObject.Destroy(bg);
        // Destroying twice must be harmless; the child count below may drop by one, not two.
        EngineObject.Destroy(bg);

        Assert.False(EngineObject.IsAlive(bg));
        Assert.False(EngineObject.IsAlive(bg.transform));
        Assert.False(bg.activeInHierarchy);
        Assert.Equal(children - 1, canvas.transform.childCount);
        Assert.Null(canvas.transform.Find("Bg"));
        // With the first Bg gone, the bare name resolves to the next active one in the tree.
        Assert.Equal("UI/Canvas1/Canvas0/Bg", PathOf(GameObject.Find("Bg")));

        EngineObject.Destroy(canvas);
        // Destruction reaches inactive descendants as well: Deep sits two levels down under an
        // inactive parent.
        Assert.False(EngineObject.IsAlive(deep));
        Assert.DoesNotContain(deep, Host.Scene.AllObjects());
        Assert.False(EngineObject.IsAlive(null));
        Assert.True(EngineObject.IsAlive(GameObject.Find("UI")));
    }

    [Fact]
    public void A_destroyed_component_is_gone_from_its_object_and_a_transform_cannot_be_destroyed_alone()
    {
        var go = GameObject.Find("Second")!;
        var probe = go.AddComponent<Support.Probe>();
        EngineObject.Destroy(probe);
        Assert.False(EngineObject.IsAlive(probe));
        Assert.Null(go.GetComponent<Support.Probe>());
        Assert.True(EngineObject.IsAlive(go));
        // A transform lives and dies with its object, so destroying it alone is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(go.transform));
        Support.Probe.Reset();
    }
}

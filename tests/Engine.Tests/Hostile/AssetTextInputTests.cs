/*
 * Feeds generated JSON to the prefab and catalogue parsers and checks two rules: bad input may
 * raise only InvalidDataException, and well-formed input must come out as it was written. Each
 * case starts as a valid tree, has up to three keys changed or removed by Mutation, and is then
 * turned into text that TextDamage may cut or overwrite. The second rule is checked only when no
 * mutation ran and the text is unchanged. Objects and the two Show methods serve these steps, by
 * listing the places to mutate and by rendering both sides in one notation.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Engine.Assets;
using Engine.Scene;
using Engine.UI;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Hostile;

public class AssetTextInputTests
{
    /// <summary>A value of any JSON kind, to stand where a prefab or catalogue expects one kind.</summary>
    private static readonly Gen<JsonNode?> AnyValue = HostileInputs.Either<Func<JsonNode?>>(
        static () => null, static () => JsonValue.Create(true), static () => JsonValue.Create(-1), static () => JsonValue.Create(1e39),
        static () => JsonValue.Create(2147483648L), static () => JsonValue.Create(""), static () => JsonValue.Create("Canvas"),
        static () => JsonValue.Create("../../x"), static () => new JsonArray(), static () => new JsonArray(1, 2, 3, 4, 5),
        static () => new JsonArray(1, "a"), static () => new JsonObject()).Select(static make => make());

    /// <summary>
    /// The values must stay within what the parser accepts: an undamaged prefab that is refused
    /// passes the exception check but then fails because no prefab came back.
    /// </summary>
    private static readonly Gen<JsonObject> Component = Gen.OneOf(
        Gen.Int.Select(static order => new JsonObject { ["type"] = "Canvas", ["sortingOrder"] = order }),
        Gen.Float[0, 1].Array[3, 4].Select(static c => new JsonObject { ["type"] = "Image", ["color"] = new JsonArray([.. c.Select(static v => (JsonNode)v)]) }),
        Gen.Select(Gen.String[0, 8], Gen.Int[1, 80], HostileInputs.Either("UpperLeft", "MiddleCenter", "LowerRight"))
            .Select(static (text, size, anchor) => new JsonObject { ["type"] = "Text", ["text"] = text, ["fontSize"] = size, ["alignment"] = anchor }));

    /// <summary>A well-formed node tree: names, activity, a rect for some, components and children.</summary>
    private static readonly Gen<JsonObject> Node = Gen.Recursive<JsonObject>((depth, self) =>
        Gen.Select(Gen.String[Gen.Char["abcXYZ_ 0\u00e9"], 1, 6], Gen.Bool, Gen.Bool, Component.Array[0, 2], depth >= 3 ? Gen.Const(Array.Empty<JsonObject>()) : self.Array[0, 3])
            .Select(static (name, active, rect, components, children) =>
            {
                // Name and activity are written on every node because Show reads both without
                // checking for null.
                var node = new JsonObject { ["name"] = name, ["active"] = active };
                if (rect) node["rect"] = new JsonObject { ["sizeDelta"] = new JsonArray(10, 20), ["pivot"] = new JsonArray(0.5, 0.5) };
                if (components.Length > 0) node["components"] = new JsonArray([.. components]);
                // From depth 3 on the generator passes an empty array, which ends the recursion.
                // An empty array leaves the key out, so readers of the tree must cope with its
                // absence.
                if (children.Length > 0) node["children"] = new JsonArray([.. children]);
                return node;
            }));

    /// <summary>Every object in the tree, so a mutation can pick one.</summary>
    private static List<JsonObject> Objects(JsonNode? node, List<JsonObject>? into = null)
    {
        // Only the outermost call creates the list; the recursive calls add to the same one. An
        // object comes before those nested in it, so the root is first, and null or plain values
        // are passed over.
        into ??= [];
        if (node is JsonObject o)
        {
            into.Add(o);
            foreach (var (_, v) in o) Objects(v, into);
        }
        else if (node is JsonArray a) foreach (var v in a) Objects(v, into);
        return into;
    }

    /// <summary>
    /// Besides the keys the generators write, this holds "fillRect", "minValue" and "value", which
    /// get into a tree only through a mutation. Of the keys that Entry writes, only "name", inside
    /// the bundle, is in this list.
    /// </summary>
    private static readonly string[] Keys = ["name", "active", "rect", "components", "children", "type", "sortingOrder", "color", "text", "fontSize", "alignment", "sizeDelta", "pivot", "fillRect", "minValue", "value"];

    /// <summary>Sets a key of some object in the tree to a value of the wrong kind, or removes it.</summary>
    private static readonly Gen<Action<JsonNode>> Mutation = Gen.Select(Gen.Int[0, 1000], Gen.Int[0, Keys.Length - 1], AnyValue, Gen.Bool)
        .Select(static (which, key, value, remove) => (Action<JsonNode>)(root =>
        {
            // Listed anew for each mutation, because an earlier one may have added or removed
            // objects.
            var objects = Objects(root);
            // The remainder fits any number to the tree: 7 with three objects picks index 1. The
            // tree must hold at least one object, or this divides by zero.
            var target = objects[which % objects.Count];
            // Removing an absent key changes nothing. A JsonNode can have only one parent, so
            // setting a key stores a copy and leaves the generated value unattached.
            if (remove) target.Remove(Keys[key]);
            else target[Keys[key]] = value?.DeepClone();
        }));

    /// <summary>Cuts or overwrites the text itself, so it may not be JSON at all.</summary>
    private static readonly Gen<Func<string, string>> TextDamage = Gen.OneOf(
        Gen.Const<Func<string, string>>(static t => t),
        Gen.Int[0, 1 << 16].Select(static at => (Func<string, string>)(t => t[..(at % (t.Length + 1))])),
        Gen.Select(Gen.Int[0, 1 << 16], Gen.Char["{}[],:\"0\\"]).Select(static (at, c) => (Func<string, string>)(t =>
            t.Length == 0 ? t : string.Concat(t.AsSpan(0, at % t.Length), c.ToString(), t.AsSpan(at % t.Length + 1)))));

    /// <summary>
    /// Writes "-" for inactive, "#" for a RectTransform, components in angle brackets and children
    /// in parentheses: an inactive "a" with a rect and a Canvas gives "a-#&lt;Canvas&gt;()". The
    /// transform is left out because the JSON does not list it as a component.
    /// </summary>
    private static string Show(GameObject go) =>
        $"{go.name}{(go.activeSelf ? "" : "-")}{(go.transform is RectTransform ? "#" : "")}" +
        $"<{string.Join(",", go.GetComponents<Component>().Where(static c => c is not Transform).Select(static c => c.GetType().Name))}>" +
        $"({string.Join(",", Enumerable.Range(0, go.transform.childCount).Select(i => Show(go.transform.GetChild(i).gameObject)))})";

    /// <summary>
    /// Must produce the same notation as the overload for game objects, so a component's "type" has
    /// to equal its class name. Use it only on unmutated nodes, since a missing name, activity or
    /// type makes it throw.
    /// </summary>
    private static string Show(JsonObject node) =>
        $"{node["name"]!.GetValue<string>()}{(node["active"]!.GetValue<bool>() ? "" : "-")}{(node.ContainsKey("rect") ? "#" : "")}" +
        $"<{string.Join(",", (node["components"] as JsonArray ?? []).Select(static c => c!["type"]!.GetValue<string>()))}>" +
        $"({string.Join(",", (node["children"] as JsonArray ?? []).Select(static c => Show((JsonObject)c!)))})";

    [Fact]
    public void A_prefab_of_any_shape_builds_or_is_refused_as_invalid_data_and_a_well_formed_one_builds_as_written()
    {
        Gen.Select(Node, Mutation.Array[0, 3], TextDamage).Check("prefab JSON", static input =>
        {
            var (node, mutations, damage) = input;
            // The mutations work on a copy, because the generated node is needed later as the
            // expected value.
            var root = (JsonNode)node.DeepClone();
            foreach (var m in mutations) m(root);
            var text = damage(root.ToJsonString());

            Prefab? prefab = null;
            var thrown = Record.Exception(() => prefab = Prefab.Parse("fuzz", text));

            // A null here means the text was accepted. Any other exception type, such as a
            // NullReferenceException from a missing key, fails the case and is printed in full.
            Assert.True(thrown is null or InvalidDataException, thrown?.ToString());
            // Comparing the text, rather than asking which damage was drawn, keeps the cases where
            // the damage changed nothing, such as a cut at the full length.
            if (mutations.Length > 0 || text != node.ToJsonString()) return;
            Assert.NotNull(prefab);
            Assert.Equal(Show(node), Show(prefab.BuildTemplate()));
        }, sample: 400);
    }

    [Theory]
    [InlineData("""{"name":"a","components":[1]}""")]
    [InlineData("""{"name":"a","components":["Canvas"]}""")]
    [InlineData("""{"name":"a","children":[{"name":"b","components":[null]}]}""")]
    public void A_component_that_is_no_object_is_refused_naming_its_node(string json)
    {
        // The cases put a number, a string and a null where a component belongs; the null sits on
        // a child node, so nested nodes must be checked too.
        var e = Assert.Throws<InvalidDataException>(() => Prefab.Parse("p", json));

        Assert.Contains("a component must be a JSON object", e.Message);
    }

    /// <summary>
    /// A valid catalogue entry with an optional bundle and asset. An empty asset string leaves the
    /// key out, and only an atlas gets a "sprites" table.
    /// </summary>
    private static readonly Gen<JsonObject> Entry = Gen.Select(HostileInputs.Either("text", "prefab", "texture", "sprite", "atlas", "audio"),
            Gen.String[0, 8], Gen.Bool, Gen.String[0, 6])
        .Select(static (kind, location, bundled, asset) =>
        {
            var entry = new JsonObject { ["kind"] = kind, ["location"] = location };
            if (bundled) entry["bundle"] = new JsonObject { ["name"] = "b", ["hash"] = "h" };
            if (asset.Length > 0) entry["asset"] = asset;
            if (kind == "atlas") entry["sprites"] = new JsonObject { ["s"] = new JsonArray(0, 0, 4, 4) };
            return entry;
        });

    [Fact]
    public void A_catalogue_of_any_shape_reads_or_is_refused_as_invalid_data_and_a_well_formed_one_reads_as_written()
    {
        Gen.Select(Gen.Dictionary(Gen.String[0, 6], Entry)[0, 5], Mutation.Array[0, 3], TextDamage).Check("catalogue JSON", static input =>
        {
            var (entries, mutations, damage) = input;
            var written = new JsonObject();
            foreach (var (key, entry) in entries) written[key] = entry;
            var root = written.DeepClone();
            // Mutation takes a remainder by the number of objects, so it must not run on a tree
            // that has none.
            foreach (var m in mutations) if (Objects(root).Count > 0) m(root);
            var text = damage(root.ToJsonString());

            Dictionary<string, CatalogEntry>? read = null;
            var thrown = Record.Exception(() => read = Addressables.ParseCatalog(text, "catalog.json"));

            Assert.True(thrown is null or InvalidDataException, thrown?.ToString());
            if (mutations.Length > 0 || text != written.ToJsonString()) return;
            Assert.NotNull(read);
            // Both sides are sorted because the order of a dictionary's keys is not guaranteed.
            Assert.Equal(entries.Keys.Order(StringComparer.Ordinal), read.Keys.Order(StringComparer.Ordinal));
            foreach (var (key, entry) in read)
            {
                var source = entries[key];
                // A missing asset compares as null on both sides. For the bundle only its presence
                // is compared, not its name or hash.
                Assert.Equal((source["kind"]!.GetValue<string>(), source["location"]!.GetValue<string>(), source.ContainsKey("bundle"), source["asset"]?.GetValue<string>()),
                    (entry.Kind, entry.Location, entry.Bundle is not null, entry.Asset));
            }
        }, sample: 400);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Assets;

/// <summary>
/// A scene-object tree kept as JSON: each node has a "name", optional "active" (default true),
/// optional "rect" (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta as [x, y]; a node with
/// a rect is a UI object), "components" and "children". Components: {"type": "Canvas", "sortingOrder"},
/// {"type": "Image", "color"}, {"type": "Text", "text", "fontSize", "color", "alignment"},
/// {"type": "Slider", "minValue", "maxValue", "value", "fillRect": child path}. Colours are [r, g, b(, a)] from 0 to 1.
/// </summary>
public sealed class Prefab
{
    // Templates live in a scene of their own that no host runs, so they are never updated, drawn or found.
    private static readonly SceneGraph TemplateScene = new();
    private static readonly ConditionalWeakTable<GameObject, Prefab> Sources = new();

    private readonly JsonElement _root;

    private Prefab(string name, JsonElement root)
    {
        Name = name;
        _root = root;
    }

    public string Name { get; }

    /// <summary>Reads and checks a prefab; a malformed one fails here, naming the node at fault.</summary>
    public static Prefab Parse(string name, string json)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json);
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"prefab \"{name}\" is not valid JSON: {e.Message}", e);
        }
        var prefab = new Prefab(name, root);
        // Built once into a detached scene, so every error surfaces at load (on any thread), not at instantiation.
        prefab.Build(root, null, "", new SceneGraph());
        return prefab;
    }

    /// <summary>Makes a new copy of the tree in the current scene, as a root object.</summary>
    public GameObject Instantiate() => Remember(Build(_root, null, "", SceneGraph.Current));

    /// <summary>
    /// A copy of <paramref name="original"/> in the current scene, under <paramref name="parent"/> when given:
    /// the original is a template loaded from a bundle or the catalogue, or an instance made from one.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!EngineObject.IsAlive(original)) throw new InvalidOperationException($"'{original.name}' is destroyed and cannot be instantiated");
        if (!Sources.TryGetValue(original, out var prefab))
            throw new NotSupportedException($"'{original.name}' was not made from a prefab, so it cannot be instantiated");
        var copy = prefab.Instantiate();
        copy.name = original.name;
        if (parent is not null) copy.transform.SetParent(parent, false);
        return copy;
    }

    /// <summary>The template object of this prefab, outside every running scene.</summary>
    internal GameObject BuildTemplate()
    {
        lock (TemplateScene) return Remember(Build(_root, null, "", TemplateScene));
    }

    private GameObject Remember(GameObject made)
    {
        Sources.AddOrUpdate(made, this);
        return made;
    }

    private GameObject Build(JsonElement node, Transform? parent, string path, SceneGraph scene)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Fault(path, "a node must be a JSON object");
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Fault(path, "a node needs a \"name\" text");
        path = path.Length == 0 ? name : path + "/" + name;
        var hasRect = node.TryGetProperty("rect", out var rect);
        var go = new GameObject(name, hasRect, scene);
        if (parent is not null) go.transform.SetParent(parent, false);
        if (node.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False) go.SetActive(false);
        if (hasRect) ApplyRect((RectTransform)go.transform, rect, path);

        var sliders = new List<(Slider slider, JsonElement spec)>();
        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw Fault(path, "\"components\" must be a list");
            foreach (var c in components.EnumerateArray())
            {
                var added = AddComponent(go, c, path);
                if (added is Slider s) sliders.Add((s, c));
            }
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fault(path, "\"children\" must be a list");
            foreach (var child in children.EnumerateArray()) Build(child, go.transform, path, scene);
        }
        // Sliders name a child as their fill, so they are wired once the children exist.
        foreach (var (slider, spec) in sliders) WireSlider(slider, spec, path);
        return go;
    }

    private static Component AddComponent(GameObject go, JsonElement c, string path)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Fault(path, "a component must be a JSON object");
        var type = c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        switch (type)
        {
            case "Canvas":
                var canvas = go.AddComponent<Canvas>();
                canvas.sortingOrder = Int(c, "sortingOrder", 0, path);
                return canvas;
            case "Image":
                var image = go.AddComponent<Image>();
                image.color = ColorOf(c, "color", Color.white, path);
                return image;
            case "Text":
                var text = go.AddComponent<Text>();
                text.text = c.TryGetProperty("text", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
                text.fontSize = Int(c, "fontSize", text.fontSize, path);
                text.color = ColorOf(c, "color", Color.white, path);
                if (c.TryGetProperty("alignment", out var a))
                    text.alignment = a.ValueKind == JsonValueKind.String && Enum.TryParse<TextAnchor>(a.GetString(), out var anchor)
                        ? anchor
                        : throw Fault(path, $"unknown text alignment {a}");
                return text;
            case "Slider":
                return go.AddComponent<Slider>();
            default:
                throw Fault(path, $"unknown component type \"{type}\"");
        }
    }

    private static void WireSlider(Slider slider, JsonElement c, string path)
    {
        slider.minValue = Float(c, "minValue", 0f, path);
        slider.maxValue = Float(c, "maxValue", 1f, path);
        if (c.TryGetProperty("fillRect", out var fill))
        {
            var target = fill.ValueKind == JsonValueKind.String ? slider.transform.Find(fill.GetString()!) : null;
            slider.fillRect = target as RectTransform ?? throw Fault(path, $"slider fill {fill} is not a UI child");
        }
        slider.value = Float(c, "value", 0f, path);
    }

    private static void ApplyRect(RectTransform r, JsonElement rect, string path)
    {
        if (rect.ValueKind != JsonValueKind.Object) throw Fault(path, "\"rect\" must be an object");
        r.anchorMin = Vec(rect, "anchorMin", r.anchorMin, path);
        r.anchorMax = Vec(rect, "anchorMax", r.anchorMax, path);
        r.pivot = Vec(rect, "pivot", r.pivot, path);
        r.anchoredPosition = Vec(rect, "anchoredPosition", r.anchoredPosition, path);
        r.sizeDelta = Vec(rect, "sizeDelta", r.sizeDelta, path);
    }

    private static float[] Numbers(JsonElement e, string key, int min, int max, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw Fault(path, $"\"{key}\" must be a list of {min} to {max} numbers");
        return e.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle() : throw Fault(path, $"\"{key}\" holds a non-number")).ToArray();
    }

    private static Vector2 Vec(JsonElement o, string key, Vector2 fallback, string path)
    {
        if (!o.TryGetProperty(key, out var e)) return fallback;
        var v = Numbers(e, key, 2, 2, path);
        return new Vector2(v[0], v[1]);
    }

    private static Color ColorOf(JsonElement o, string key, Color fallback, string path)
    {
        if (!o.TryGetProperty(key, out var e)) return fallback;
        var v = Numbers(e, key, 3, 4, path);
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private static int Int(JsonElement o, string key, int fallback, string path) =>
        !o.TryGetProperty(key, out var e) ? fallback
        : e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i
        : throw Fault(path, $"\"{key}\" must be an integer");

    private static float Float(JsonElement o, string key, float fallback, string path) =>
        !o.TryGetProperty(key, out var e) ? fallback
        : e.ValueKind == JsonValueKind.Number ? e.GetSingle()
        : throw Fault(path, $"\"{key}\" must be a number");

    private static InvalidDataException Fault(string path, string what) =>
        new($"prefab node \"{(path.Length == 0 ? "(root)" : path)}\": {what}");
}

using Engine.Scene;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Engine.Rendering;

/// <summary>
/// The one place that draws: each frame it walks the scene's UI (see <see cref="UiDrawList"/>) and draws
/// every image and text with raylib. Scene rectangles have y growing upwards; raylib's screen has it
/// growing downwards, so rectangles flip here. Call <see cref="Draw"/> between raylib's begin and end of drawing.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly UiDrawList _drawList = new();
    private readonly TextureCache _textures = new();
    private readonly TextPainter _text;
    private int _frame;

    public RaylibRenderer()
        : this(new FontConfig())
    {
    }

    internal RaylibRenderer(FontConfig fonts) => _text = new TextPainter(fonts);

    /// <summary>What shows where nothing is drawn.</summary>
    public EngineColor background { get; set; } = EngineColor.black;

    public void Draw(SceneGraph scene)
    {
        _frame++;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRaylib(background));
        _drawList.Build(scene, width, height);
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var items = _drawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var (graphic, rect) = items[i];
            var scale = items[i].scale;
            var box = new Rectangle(rect.x, height - rect.y - rect.height, rect.width, rect.height);
            var tint = ToRaylib(graphic.color);
            if (graphic.drawsMesh)
            {
                DrawMesh(graphic, items[i], height);
                continue;
            }
            switch (graphic)
            {
                case Image image:
                    DrawPicture(image.Picture, box, tint, items[i].rotation);
                    break;
                case RawImage raw:
                    DrawPicture(raw.texture is { } t ? (t, new Rect(0, 0, t.width, t.height)) : null, box, tint, items[i].rotation);
                    break;
                case Text text:
                    _text.Draw(text, box, tint, scale);
                    break;
            }
        }
        _textures.Sweep(_frame);
    }

    private void DrawPicture((Texture2D texture, Rect source)? shown, Rectangle box, RlColor tint, float rotation)
    {
        if (tint.A == 0 || box.Width <= 0 || box.Height <= 0) return;
        // Turned about the box's centre; raylib's angles go clockwise on its downward screen.
        var centre = new System.Numerics.Vector2(box.Width / 2f, box.Height / 2f);
        var placed = new Rectangle(box.X + centre.X, box.Y + centre.Y, box.Width, box.Height);
        if (shown is not { } picture)
        {
            if (rotation == 0f) Raylib.DrawRectangleRec(box, tint);
            else Raylib.DrawRectanglePro(placed, centre, -rotation, tint);
            return;
        }
        var (texture, part) = picture;
        var gpu = _textures.Get(texture, _frame);
        // raylib's texture rows go top-down.
        var source = new Rectangle(part.x, texture.height - part.y - part.height, part.width, part.height);
        if (rotation == 0f) Raylib.DrawTexturePro(gpu, source, box, System.Numerics.Vector2.Zero, 0f, tint);
        else Raylib.DrawTexturePro(gpu, source, placed, centre, -rotation, tint);
    }

    /// <summary>The graphic's triangles with their vertex colours; vertices are layout units from the pivot, scaled as the rectangle is.</summary>
    private static void DrawMesh(Graphic graphic, UiDrawItem item, int screenHeight)
    {
        var mesh = graphic.Rebuild(item.layoutSize);
        if (mesh.Indices.Count == 0) return;
        var pivot = graphic.transform is RectTransform rt ? rt.pivot : new System.Numerics.Vector2(0.5f);
        var rect = item.rect;
        var origin = new System.Numerics.Vector2(rect.x + rect.width * pivot.X, rect.y + rect.height * pivot.Y);
        var scale = new System.Numerics.Vector2(
            item.layoutSize.X != 0 ? rect.width / item.layoutSize.X : item.scale,
            item.layoutSize.Y != 0 ? rect.height / item.layoutSize.Y : item.scale);
        // The flip to raylib's y-down screen turns the winding, so neither side may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var index in mesh.Indices)
        {
            var v = mesh.Vertices[index];
            Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
            Rlgl.Vertex2f(origin.X + v.position.X * scale.X, screenHeight - (origin.Y + v.position.Y * scale.Y));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _text.Dispose();
    }
}

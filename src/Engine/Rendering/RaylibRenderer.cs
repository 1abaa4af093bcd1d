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
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, box, tint, items[i].rotation);
                    break;
                case Text text:
                    _text.Draw(text, box, tint, scale);
                    break;
            }
        }
        _textures.Sweep(_frame);
    }

    private void DrawImage(Image image, Rectangle box, RlColor tint, float rotation)
    {
        if (tint.A == 0 || box.Width <= 0 || box.Height <= 0) return;
        // Turned about the box's centre; raylib's angles go clockwise on its downward screen.
        var centre = new System.Numerics.Vector2(box.Width / 2f, box.Height / 2f);
        var placed = new Rectangle(box.X + centre.X, box.Y + centre.Y, box.Width, box.Height);
        if (image.Picture is not { } picture)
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

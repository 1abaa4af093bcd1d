namespace Engine.UI;

/// <summary>A line or block of text drawn in its rectangle.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Null draws with the default fonts.</summary>
    public Font? font { get; set; }

    public int fontSize { get; set; } = 24;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    internal override bool drawsMesh => false;
}

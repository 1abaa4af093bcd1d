namespace Engine.Mathematics;

/// <summary>A colour with 8-bit channels, as mesh vertices carry it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}

using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by stretching <see cref="fillRect"/>.</summary>
public sealed class Slider : MonoBehaviour
{
    private float _value;

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    /// <summary>The child whose right edge follows the value.</summary>
    public RectTransform? fillRect { get; set; }

    public float value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, minValue, maxValue);
            if (fillRect is not null) fillRect.anchorMax = new Vector2(normalizedValue, fillRect.anchorMax.Y);
        }
    }

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
}

using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>One graphic under the pointer; <see cref="index"/> 0 is the topmost.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int index, Vector2 screenPosition)
{
    public bool isValid => gameObject is not null;
}

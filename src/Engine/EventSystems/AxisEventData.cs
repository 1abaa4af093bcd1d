/*
 * Carries one navigation step to the selected object's move handlers, as direction and vector.
 */
using System.Numerics;

namespace Engine.EventSystems;

/// <summary>A navigation move.</summary>
public sealed class AxisEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 moveVector { get; set; }

    public MoveDirection moveDir { get; set; } = MoveDirection.None;
}

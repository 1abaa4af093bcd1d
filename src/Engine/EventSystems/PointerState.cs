using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// One frame of pointer input: where the pointer is (screen pixels, origin at the lower left), whether the button went
/// down or came up during the frame (both may), whether it is held, the wheel, and a navigation step, submit or cancel.
/// </summary>
public readonly record struct PointerState(
    Vector2 position,
    bool down = false,
    bool up = false,
    bool held = false,
    Vector2 scroll = default,
    MoveDirection move = MoveDirection.None,
    bool submit = false,
    bool cancel = false);

/*
 * Polls raylib afresh on each read and keeps no state, so it needs the window that WindowHost
 * opens before installing it.
 */
using Engine.EventSystems;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>The window's mouse (left button, wheel) and keys (arrows, Enter, Escape) as pointer input; y flipped to grow upwards.</summary>
internal sealed class RaylibPointer : IPointerInput
{
    public PointerState Read()
    {
        var p = Raylib.GetMousePosition();
        // One read carries one direction: with Left and Up pressed in the same frame, Left wins by
        // test order.
        var move = Raylib.IsKeyPressed(KeyboardKey.Left) ? MoveDirection.Left
            : Raylib.IsKeyPressed(KeyboardKey.Right) ? MoveDirection.Right
            : Raylib.IsKeyPressed(KeyboardKey.Up) ? MoveDirection.Up
            : Raylib.IsKeyPressed(KeyboardKey.Down) ? MoveDirection.Down
            : MoveDirection.None;
        // In a window 600 high, a raylib y of 100 becomes 500.
        return new PointerState(
            new System.Numerics.Vector2(p.X, Raylib.GetScreenHeight() - p.Y),
            down: Raylib.IsMouseButtonPressed(MouseButton.Left),
            up: Raylib.IsMouseButtonReleased(MouseButton.Left),
            held: Raylib.IsMouseButtonDown(MouseButton.Left),
            scroll: Raylib.GetMouseWheelMoveV(),
            move: move,
            submit: Raylib.IsKeyPressed(KeyboardKey.Enter),
            cancel: Raylib.IsKeyPressed(KeyboardKey.Escape));
    }
}

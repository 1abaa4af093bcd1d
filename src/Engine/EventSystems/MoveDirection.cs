namespace Engine.EventSystems;

/// <summary>A navigation step.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}

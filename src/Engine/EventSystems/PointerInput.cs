namespace Engine.EventSystems;

/// <summary>The pointer input of the running program: the window host installs the mouse; null gives no pointer events.</summary>
public static class PointerInput
{
    public static IPointerInput? current { get; set; }
}

namespace Engine.EventSystems;

/// <summary>Where the event system's pointer input comes from: the window's mouse, or a script in tests.</summary>
public interface IPointerInput
{
    /// <summary>Called once per frame by the event system.</summary>
    PointerState Read();
}

using Engine.Scene;

namespace Bench;

/// <summary>A component with the least Update there is: it counts its frames.</summary>
public sealed class Ticker : MonoBehaviour
{
    public int Ticks { get; private set; }

    protected internal override void Update() => Ticks++;
}

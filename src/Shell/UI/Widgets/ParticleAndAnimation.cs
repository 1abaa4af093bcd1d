using Engine.Scene;

namespace Shell.UI.Widgets;

/// <summary>A component scenes carry; its playing hooks are empty.</summary>
public class ParticleAndAnimation : MonoBehaviour
{
#pragma warning disable CS0414 // Set in scene data; nothing reads it.
    private string _animationName = "";
#pragma warning restore CS0414

    protected override void Start()
    {
    }

    public void PlayLoop()
    {
    }

    public void PlayOnce()
    {
    }
}

using Engine.Scene;

namespace Engine.UI;

/// <summary>Plays an object's animation states by name; the state that plays is kept for whoever reads it.</summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state last asked for; empty before any.</summary>
    public string currentState { get; private set; } = "";

    /// <summary>How many times a state was started.</summary>
    public int playCount { get; private set; }

    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        currentState = stateName;
        playCount++;
    }
}

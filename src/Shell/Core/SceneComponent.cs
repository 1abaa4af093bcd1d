using Engine.Scene;

namespace Shell.Core;

/// <summary>A manager component kept on a named scene object: the stored one while it lives, else a new one added there.</summary>
public static class SceneComponent
{
    public static T On<T>(ref T? stored, string path, string role) where T : Component, new()
    {
        if (EngineObject.IsAlive(stored)) return stored!;
        var holder = GameObject.Find(path) ?? throw new InvalidOperationException($"the scene has no object \"{path}\" to hold the {role}");
        stored = holder.AddComponent<T>();
        return stored;
    }
}

using Engine.Phone;

namespace Shell.Platform;

/// <summary>
/// The walk to the phone's native objects over the Java bridge: the player class by name, its running
/// activity ("currentActivity"), and that activity class's native SDK object ("getInstance"). Nothing is
/// cached; every handle taken is released on every path, and every error reaches the caller.
/// </summary>
internal static class NativeChain
{
    /// <summary>Runs <paramref name="use"/> on the running activity of the player class <paramref name="playerClass"/>.</summary>
    public static T WithActivity<T>(string playerClass, Func<JavaObject, T> use)
    {
        using var player = new JavaClass(playerClass);
        using var activity = player.GetStatic<JavaObject>("currentActivity")
            ?? throw new JavaException($"java.lang.NullPointerException: {playerClass} has no current activity");
        return use(activity);
    }

    /// <summary>
    /// Runs <paramref name="use"/> on the native SDK object that the running activity's class hands out;
    /// <paramref name="onActivity"/> runs between taking the activity and asking for the native object.
    /// </summary>
    public static T WithNativeSdk<T>(string playerClass, Func<JavaObject, T> use, Action? onActivity = null) =>
        WithActivity(playerClass, activity =>
        {
            onActivity?.Invoke();
            using var native = activity.CallStatic<JavaObject>("getInstance")
                ?? throw new JavaException("java.lang.NullPointerException: getInstance returned no native SDK object");
            return use(native);
        });
}

using System.Reflection;
using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// Runs one scene frame by frame. Headless by itself: tests call <see cref="Step"/> with the exact
/// frame time; the window host drives the same loop with a renderer.
/// One frame, in order: advance the clock; audio (sources and microphone move on); due frame-time timers;
/// posted continuations; Start of components that became live; Update; tweens; routines waiting on frames,
/// seconds or operations;
/// LateUpdate; drawing; end-of-frame routines.
/// One host lives at a time: it owns the process-wide current scene and the clock behind <see cref="Time"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? _current;
    private bool _disposed;
    private volatile bool _quitRequested;

    /// <summary>
    /// Makes the running host; refused while another one has not been disposed. Sound goes to <paramref name="audio"/>
    /// (chosen once, at start), the virtual backend when none is given; the host disposes it.
    /// </summary>
    public GameHost(Func<double>? realSeconds = null, IAudioBackend? audio = null)
    {
        Clock = new FrameClock(realSeconds);
        Audio = new AudioMixer(audio ?? new VirtualAudioBackend());
        Scene = new SceneGraph(Clock);
        Context = new MainThreadContext();
        Timers = new FrameTimers(Clock);
        if (Interlocked.CompareExchange(ref _current, this, null) is not null)
            throw new InvalidOperationException("a game host is already running: dispose it before making another");
        SceneGraph.Current = Scene;
        Time.Clock = Clock;
        AudioMixer.Current = Audio;
    }

    public static GameHost? Current => Volatile.Read(ref _current);

    public SceneGraph Scene { get; }

    public FrameClock Clock { get; }

    public MainThreadContext Context { get; }

    /// <summary>The mixer of this host's sources.</summary>
    public AudioMixer Audio { get; }

    internal FrameTimers Timers { get; }

    /// <summary>Called between LateUpdate and the end-of-frame routines; the window host draws here.</summary>
    public Action? RenderCallback { get; set; }

    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>, from any thread.</summary>
    public bool QuitRequested => _quitRequested;

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>The running host; without one, an error that says what needed it (such as "to deliver native messages").</summary>
    public static GameHost Require(string? purpose = null) =>
        Current ?? throw new InvalidOperationException(purpose is null ? "no game host is running" : $"no game host is running {purpose}");

    /// <summary>Runs every load hook of the given assemblies, before the first scene is built.</summary>
    public static void RunLoadHooks(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (method.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>() is null) continue;
                    if (method.GetParameters().Length != 0)
                    {
                        Debug.LogError($"load hook {type.FullName}.{method.Name} takes parameters and was not run");
                        continue;
                    }
                    try
                    {
                        method.Invoke(null, null);
                    }
                    catch (TargetInvocationException e)
                    {
                        Debug.LogException(e.InnerException ?? e);
                    }
                }
    }

    /// <summary>Runs one frame that lasts <paramref name="deltaSeconds"/> of unscaled time.</summary>
    public void Step(float deltaSeconds)
    {
        if (IsQuitting) throw new InvalidOperationException("the host has quit");
        using var scope = ContextScope.Enter(Context);
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        Clock.Advance(deltaSeconds);
        AdvanceAudio();
        // Awaited work resumes in the frame's update timing, before the components' own Update.
        Timers.FireDue();
        Context.Drain();
        Scene.Lifecycle.RunStarts();
        Scene.Lifecycle.RunUpdates();
        Scene.Tweens.Step(Clock.deltaTime);
        Scene.Routines.ResumeFrameWaits();
        Scene.Lifecycle.RunLateUpdates();
        RenderGuarded();
        Scene.Routines.ResumeEndOfFrame();
        Scene.Lifecycle.Compact();
    }

    private void AdvanceAudio()
    {
        try
        {
            Audio.Advance(Clock.unscaledDeltaTime);
            Microphone.Advance(Clock.unscaledDeltaTime);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void RenderGuarded()
    {
        try
        {
            RenderCallback?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public void Pause(bool paused)
    {
        IsPaused = paused;
        RunOnMain(() => Scene.Lifecycle.Broadcast(mb => mb.OnApplicationPause(paused)));
    }

    public void Focus(bool focused)
    {
        IsFocused = focused;
        RunOnMain(() => Scene.Lifecycle.Broadcast(mb => mb.OnApplicationFocus(focused)));
    }

    /// <summary>Asks the loop to end after this frame (the window host then quits); safe from any thread.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Raises quit on every component, then destroys the scene. Runs once.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        RunOnMain(() => Scene.Lifecycle.Broadcast(static mb => mb.OnApplicationQuit()));
        IsQuitting = true;
        RunOnMain(Scene.DestroyAll);
    }

    private void RunOnMain(Action action)
    {
        using var scope = ContextScope.Enter(Context);
        action();
    }

    /// <summary>Quits, lets go of senders still waiting on the main thread, and gives up the current scene and clock.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Quit();
        }
        finally
        {
            Context.Close();
            Audio.Dispose();
            Microphone.Reset();
            AudioMixer.Current = new AudioMixer(new VirtualAudioBackend());
            Time.Clock = new FrameClock();
            SceneGraph.Current = new SceneGraph();
            Volatile.Write(ref _current, null);
        }
    }
}

using Engine.Scene;

namespace Engine.Tests.Support;

/// <summary>Writes every callback it receives to <see cref="Calls"/> as "object.Callback".</summary>
public class Probe : MonoBehaviour
{
    /// <summary>Shared by all probes of a test; tests run one at a time.</summary>
    public static List<string> Calls { get; } = new();

    /// <summary>Runs inside Update, after the call is recorded.</summary>
    public static Action<Probe>? OnUpdate { get; set; }

    public static void Reset()
    {
        Calls.Clear();
        OnUpdate = null;
    }

    private void Record(string callback) => Calls.Add($"{gameObject.name}.{callback}");

    protected internal override void Awake() => Record(nameof(Awake));
    protected internal override void OnEnable() => Record(nameof(OnEnable));
    protected internal override void Start() => Record(nameof(Start));

    protected internal override void Update()
    {
        Record(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));
    protected internal override void OnApplicationPause(bool pause) => Record($"{nameof(OnApplicationPause)}({pause})");
    protected internal override void OnApplicationFocus(bool focus) => Record($"{nameof(OnApplicationFocus)}({focus})");
    protected internal override void OnApplicationQuit() => Record(nameof(OnApplicationQuit));
    protected internal override void OnDisable() => Record(nameof(OnDisable));
    protected internal override void OnDestroy() => Record(nameof(OnDestroy));
}

using Engine.Scene;
using Engine.UI;
using Model;

namespace Shell.Resources;

/// <summary>
/// The unpacking progress panel. The worker publishes its progress from a pool thread into the static state;
/// the panel only reads it, once per frame, and hands the end of the run to the file manager.
/// </summary>
public sealed class ZipCheck : MonoBehaviour
{
    // Written by the worker only: an atomic increment per finished file, the flag once with release order.
    public static bool isZipEnd;
    public static Slider? slier;
    public static int maxCount;
    public static int curCount;
    public static volatile string bundleName = "";
    public int lastCount;

    /// <summary>The file manager whose run this panel shows.</summary>
    internal FileMgr? fileMgr;
    private ProgressPanel _panel;

    public static bool IsEnded => Volatile.Read(ref isZipEnd);

    /// <summary>Clears the progress state before a run, so a second run in one process starts from nothing.</summary>
    internal static void BeginRun()
    {
        Volatile.Write(ref isZipEnd, false);
        Volatile.Write(ref curCount, 0);
        bundleName = "";
    }

    /// <summary>Worker side: one more file is done; the label goes first, so a count never shows an older label.</summary>
    internal static void Publish(string label)
    {
        bundleName = label;
        Interlocked.Increment(ref curCount);
    }

    /// <summary>Worker side: every file is closed.</summary>
    internal static void MarkEnd() => Volatile.Write(ref isZipEnd, true);

    protected override void Start()
    {
        _panel = ProgressPanel.Of(gameObject);
        slier = _panel.slider;
        lastCount = 0;
        maxCount = 340;
        _panel.SetValue(0f);
    }

    protected override void Update()
    {
        if (IsEnded) (fileMgr ?? FileMgr.GetInstance()).UnZipEnd();
        var count = Volatile.Read(ref curCount);
        if (count == lastCount) return;
        lastCount = count;
        SetSlider(count / (float)maxCount);
        _panel.SetText(bundleName);
    }

    public static void AddSlderMove()
    {
        var count = Interlocked.Increment(ref curCount);
        SetSlider(count / (float)maxCount);
    }

    public static void SetSliderMax(int num)
    {
        maxCount = num;
        SetSlider(Volatile.Read(ref curCount) / (float)num);
    }

    public static void SetSlderCur(int num)
    {
        Volatile.Write(ref curCount, num);
        SetSlider(num / (float)maxCount);
    }

    public static void ResetSlider()
    {
        maxCount = 0;
        Volatile.Write(ref curCount, 0);
        SetSlider(0f);
    }

    private static void SetSlider(float value)
    {
        if (EngineObject.IsAlive(slier)) slier!.value = value;
    }
}

using Engine.Logging;
using Engine.Timing;
using Model;
using Shell.HotFix;
using Shell.Net;
using Shell.UI;

namespace Shell.Host;

// The frame loop, pause, focus, quit, destruction and the CSV hook.
public partial class Main
{
    protected override void Update()
    {
        ForwardQueuedLogLines();
        if (!Forwarding) return;
        NetWorkMgr.GetInstance().Update();
        GameUIMgr.GetInstance().Update(Time.deltaTime);
        ILRuntimeMgr.instance.CallStaticFun(HotFixMain, "Update");
    }

    protected override void OnApplicationPause(bool pause)
    {
        isPause = pause;
        if (Forwarding) ILRuntimeMgr.instance.CallStaticFunWithBool(HotFixMain, "OnApplicationPause", pause);
    }

    protected override void OnApplicationFocus(bool focus)
    {
        isFocus = focus;
        if (Forwarding) ILRuntimeMgr.instance.CallStaticFunWithBool(HotFixMain, "OnApplicationFocus", focus);
    }

    /// <summary>The parameterless variant: forwarded with no step test and no flag kept.</summary>
    public void OnApplicationPause() => ILRuntimeMgr.instance.CallStaticFun(HotFixMain, "OnApplicationPause");

    /// <summary>The parameterless variant: forwarded with no step test and no flag kept.</summary>
    public void OnApplicationFocus() => ILRuntimeMgr.instance.CallStaticFun(HotFixMain, "OnApplicationFocus");

    protected override void OnApplicationQuit()
    {
        NetWorkMgr.GetInstance().CloseNetSession();
        NetWorkMgr.GetInstance().CloseChatNetSession();
    }

    protected override void OnDestroy()
    {
        try
        {
            ILRuntimeMgr.instance.CallStaticFun(HotFixMain, "OnDestroy");
        }
        finally
        {
            // The hook must never outlive the component, even when the hot-fix throws.
            Debug.RemoveListener(HandleLogMsg);
        }
    }

    public static void PlayDefaultClick() => UIEventTriggerListener.PlayDefaultClick();

    public void LoadCSVFile()
    {
        mainInitCurStepType = MainInitStepType.MainInitStepType_LoadingCSV;
        var files = FileMgr.GetInstance();
        files.LoadAllCSVCallBack = PreparingGame;
        files.LoadMainCSVFileConfig();
    }

    public void PreparingGame()
    {
        Debug.Log("Start PreparingGame");
        mainInitCurStepType = MainInitStepType.MainInitStepType_StartGame;
    }
}

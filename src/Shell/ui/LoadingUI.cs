using Engine.Logging;
using Shell.core;
using Shell.host;

namespace Shell.ui;

/// <summary>The loading screen: its hook starts the CSV table load once the hot-fix has started (step 6).</summary>
public class LoadingUI : UIBass
{
    public void LoadEndCallLoadCSV()
    {
        Debug.Log("LoadEndCallLoadCSV");
        if (GameData.mainData is { mainInitCurStepType: Main.MainInitStepType.MainInitStepType_InitializingEnd } main) main.LoadCSVFile();
    }
}

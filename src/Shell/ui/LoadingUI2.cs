using Shell.core;
using Shell.host;

namespace Shell.ui;

/// <summary>The second loading screen: its hook starts the CSV table load at step 5.</summary>
public class LoadingUI2 : UIBass
{
    public void LoadEndCallLoadCSV()
    {
        if (GameData.mainData is { mainInitCurStepType: Main.MainInitStepType.MainInitStepType_InitializingMgr } main) main.LoadCSVFile();
    }
}

using Engine.Logging;
using Shell.Core;

namespace Shell.UI;

/// <summary>The loading screen: its hook starts the CSV table load once the hot-fix has started (step 6).</summary>
public class LoadingUI : UIBass
{
    public void LoadEndCallLoadCSV()
    {
        Debug.Log("LoadEndCallLoadCSV");
        CsvLoadStart.AtInitializingEnd();
    }
}

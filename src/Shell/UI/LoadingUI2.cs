using Shell.Core;

namespace Shell.UI;

/// <summary>The second loading screen: its hook starts the CSV table load at step 5.</summary>
public class LoadingUI2 : UIBass
{
    public void LoadEndCallLoadCSV() => CsvLoadStart.AtInitializingMgr();
}

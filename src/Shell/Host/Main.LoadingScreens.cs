using Shell.Core;

namespace Shell.Host;

public partial class Main
{
    static Main()
    {
        CsvLoadStart.AtInitializingMgr = static () => LoadCSVFileAt(MainInitStepType.MainInitStepType_InitializingMgr);
        CsvLoadStart.AtInitializingEnd = static () => LoadCSVFileAt(MainInitStepType.MainInitStepType_InitializingEnd);
    }

    private static void LoadCSVFileAt(MainInitStepType step)
    {
        if (GameData.mainData is { } main && main.mainInitCurStepType == step) main.LoadCSVFile();
    }
}

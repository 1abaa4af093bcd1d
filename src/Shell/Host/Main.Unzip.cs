using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Model;

namespace Shell.Host;

// The first-run unpacking of the packaged resource archive (asset-bundle mode only).
public partial class Main
{
    public async Task LoadUnzipFile()
    {
        // Only a finished unpacking counts: the configuration copy is also kept after a failed one.
        if (FileMgr.GetInstance().IsResourceArchiveUnpacked) return;
        var path = Application.streamingAssetsPath + "/Android" + "/AssetBundle/ineedgv.dat";
        if (EngineObject.IsAlive(unzipUI))
        {
            unzipUI!.SetActive(true);
            SetPanelText(unzipUI, "Text", "UnZipping...");
            SetPanelText(unzipUI, "SubTex", "...");
        }
        var files = FileMgr.GetInstance();
        // The archive is read from its file as the worker goes, never whole into memory.
        var archive = EngineUrl.Resolve(path);
        if (archive.IsError) throw new FileNotFoundException(archive.Error);
        Debug.Log("####-@-@---UnZippingThread");
        files.UnZippingFileSet(archive.FilePath!, unzipUI);
        await Task.Run(files.UnZippingThreadCall);
        Debug.Log("####-@-@---UnZippingThreadEnd");
        files.UnZipEnd();
        if (EngineObject.IsAlive(unzipUI)) unzipUI!.SetActive(false);
    }

    private static void SetPanelText(GameObject panel, string child, string text)
    {
        var label = panel.transform.Find(child)?.gameObject.GetComponent<Text>();
        if (label is not null) label.text = text;
    }
}

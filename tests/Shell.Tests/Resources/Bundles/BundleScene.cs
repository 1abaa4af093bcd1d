using Engine.Assets;
using Engine.Logging;
using Engine.Scene;
using Shell.Core;
using Shell.Resources;

namespace Shell.Tests.Resources.Bundles;

/// <summary>
/// A sandbox with the "Game" object and its bundle manager, and bundles written where the manager reads them:
/// "ui" (prefabs Hall and Card, a text) in the persistent folder for the synchronous path, and any bundle in the
/// packaged folder for the asynchronous one.
/// </summary>
public sealed class BundleScene : IDisposable
{
    public const float Frame = 1f / 60;

    public BundleScene()
    {
        _ = new GameObject("Game");
        Mgr = BundleMgr.Instance;
        EngineDebug.GetInstance().error = "";
    }

    public Sandbox Box { get; } = new();

    public BundleMgr Mgr { get; }

    public static readonly AssetBundleWriter.Asset[] Ui =
    [
        new("Hall", "prefab", AssetBytes.Prefab("Hall")),
        new("Card", "prefab", AssetBytes.Prefab("Card")),
        new("notes", "text", [1, 2]),
    ];

    /// <summary>Writes a bundle to the persistent bundle folder (where the synchronous path and a persistent copy live).</summary>
    public string Persistent(string name, params AssetBundleWriter.Asset[] assets) =>
        Box.SetPersistent("/AssetBundle/" + name + ".assetBundle", AssetBundleWriter.Write(name, assets.Length == 0 ? Ui : assets));

    /// <summary>Writes a bundle to the packaged bundle folder.</summary>
    public string Packaged(string name, params AssetBundleWriter.Asset[] assets) =>
        Box.SetAsset("/Android/AssetBundle/" + name + ".assetBundle", AssetBundleWriter.Write(name, assets.Length == 0 ? Ui : assets));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Box.Host.Step(Frame);
    }

    public string[] Errors => Box.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Text).ToArray();

    public string[] Warnings => Box.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text).ToArray();

    public void Dispose()
    {
        foreach (var bundle in Mgr.m_loadedBundle.Values) bundle.Unload(true);
        foreach (var file in Directory.GetFiles(Box.Root, "*.assetBundle", SearchOption.AllDirectories)) AssetBundle.GetLoaded(file)?.Unload(true);
        Box.Dispose();
    }
}

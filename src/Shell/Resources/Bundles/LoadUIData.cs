/*
 * Carries one asset request through BundleMgr.LoadUI, which overwrites callBack with its own
 * handler; that handler passes this same object to LoadUICallBack, and on the synchronous path ob
 * is null when name is null.
 */
namespace Shell.Resources.Bundles;

/// <summary>A request of <c>LoadUI</c>: one screen template, handed over in <see cref="LoaderDataBass.ob"/>.</summary>
public class LoadUIData : LoaderDataBass
{
    public delegate void LoadUIObj(LoadUIData data);

    public LoadUIObj? LoadUICallBack;
    public string? scriptName;
    public bool isMask = true;

    public LoadUIData()
    {
    }

    public LoadUIData(string? packName, string? name, string? scriptName)
        : this(packName, name, scriptName, null)
    {
    }

    public LoadUIData(string? packName, string? name, string? scriptName, LoadUIObj? uiCallback)
    {
        // A null argument is skipped, so the field keeps the value its initializer gave it.
        if (packName is not null) this.packName = packName;
        if (name is not null) this.name = name;
        if (scriptName is not null) this.scriptName = scriptName;
        if (uiCallback is not null) LoadUICallBack = uiCallback;
    }
}

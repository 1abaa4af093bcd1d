using Engine.Assets;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;
using Shell.Core;

namespace Shell.Resources.Addressables;

/// <summary>
/// Starts addressable requests in the task or routine style, loads and instantiates screen objects and the
/// background, and releases instances. Lives on "3DObject/Game". Main thread only.
/// </summary>
public class GameAddressableMgr : MonoBehaviour
{
    private static GameAddressableMgr? _instance;

    // No operation adds to it, so as things stand no progress label is ever written from here.
    private readonly List<AASLoaderDataBass> updateText = new();

    /// <summary>The manager, added to "3DObject/Game" on first use (and again once the previous one is destroyed).</summary>
    public static GameAddressableMgr Instance => SceneComponent.On(ref _instance, "3DObject/Game", "addressable manager");

    /// <summary>Starts <paramref name="aa"/> by its loading type: a routine for the routine style, a task left to run (its fault logged) for the default; other types do nothing.</summary>
    public void LoadAddressable(AASLoaderDataBass aa)
    {
        ArgumentNullException.ThrowIfNull(aa);
        switch (aa.loadType)
        {
            case GameData.LoadingType.AAS_IEnumerator:
                StartCoroutine(aa.DoIEnumeratorLoad());
                break;
            case GameData.LoadingType.AAS_default:
                aa.DoAsyncLoad().Forget();
                break;
        }
    }

    /// <summary>Loads the screen object of <c>data.name</c> and makes an instance of it; none after an error line.</summary>
    public async Task<GameObject?> LoadAddressable_UI(AASLoadUIData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var load = Engine.Assets.Addressables.LoadAssetAsync<GameObject>(data.name ?? "");
        await load;
        if (load.Status == AsyncOperationStatus.Succeeded) return await InistGameObject(load.Result!);
        Debug.LogError("LoadAddressable_UI '" + data.name + "'  faild");
        return null;
    }

    /// <summary>Loads the background "Bg" and makes an instance of it; none after an error line.</summary>
    public async Task<GameObject?> LoadAddressableBg()
    {
        var load = Engine.Assets.Addressables.LoadAssetAsync<GameObject>("Bg");
        await load;
        if (load.Status != AsyncOperationStatus.Succeeded)
        {
            Debug.LogError("LoadAddressableBg  faild");
            return null;
        }
        // The instance is made on a later frame, so it is awaited rather than read before it exists.
        return await Engine.Assets.Addressables.InstantiateAsync("Bg", null, false, true);
    }

    /// <summary>An instance made by the catalogue with <paramref name="g"/> as the key; none after an error line.</summary>
    public async Task<GameObject?> InistGameObject(GameObject g)
    {
        ArgumentNullException.ThrowIfNull(g);
        var make = Engine.Assets.Addressables.InstantiateAsync((object)g, null, false, true);
        await make;
        if (make.Status == AsyncOperationStatus.Succeeded) return make.Result;
        Debug.LogError(string.Format("GameObject '{0}' InistGameObject faild", g));
        return null;
    }

    /// <summary>Has the catalogue release an instance it made; true when it knew the instance.</summary>
    public bool ReleaseGameObject(GameObject g) => Engine.Assets.Addressables.ReleaseInstance(g);

    protected override void Update()
    {
        for (var i = updateText.Count - 1; i >= 0; i--)
        {
            if (updateText[i].isLoad) updateText.RemoveAt(i);
            else updateText[i].DoPercent();
        }
    }
}

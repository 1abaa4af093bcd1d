/*
 * Awake makes at most one texture request, and the image is filled only when the bundle manager
 * runs the callback.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Resources;
using Shell.Resources.Bundles;

namespace Shell.UI.Widgets;

/// <summary>Loads its raw image's texture, named <see cref="rawImageName"/>, through the bundle manager when the image has none.</summary>
public class UGUISetRawImageTexture : MonoBehaviour
{
    public string? rawImageName;
    public Vector2 size;
    public RawImage? raw;

    protected override void Awake()
    {
        raw = GetComponent<RawImage>();
        if (raw is null || string.IsNullOrEmpty(rawImageName) || raw.texture is not null) return;
        // The one name serves as both pack and asset name; the size is cut to whole numbers, so
        // 99.9 asks for 99.
        BundleMgr.Instance.LoadTextrue(new LoadTextrueData
        {
            packName = rawImageName,
            name = rawImageName,
            width = (int)size.X,
            height = (int)size.Y,
            callBack = ob =>
            {
                var texture = (Texture2D)ob;
                // Renames the loaded texture object itself, so any other holder of it sees this
                // name too.
                texture.name = gameObject.name;
                raw.texture = texture;
            },
        });
    }

    protected override void OnDestroy() => Engine.Assets.Resources.UnloadUnusedAssets();
}

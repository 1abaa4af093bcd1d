/*
 * Awake walks the materials and requests a texture for each one lacking it, pairing names and
 * sizes with materials by index; each callback then fills its own material.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Shell.Resources;
using Shell.Resources.Bundles;

namespace Shell.UI.Widgets;

/// <summary>Loads the main texture of each of its renderer's materials that has none, named by <see cref="textureName"/> in order.</summary>
public class UGUISetRendererTexture : MonoBehaviour
{
    private const int DefaultSize = 256;

    public string[]? textureName;
    public Vector2[]? size;
    public Material[]? mats;

    protected override void Awake()
    {
        mats = GetComponent<Renderer>()?.materials;
        if (mats is null || mats.Length == 0 || textureName is null) return;
        for (var i = 0; i < mats.Length; i++)
        {
            // Declared inside the loop so that each callback captures its own material, however
            // late it runs.
            var material = mats[i];
            // With three materials and two names, the third material is left as it is.
            if (material.mainTexture is not null || i >= textureName.Length) continue;
            // A missing or shorter size array falls back to 256 by 256 for the materials it
            // doesn't cover.
            var (width, height) = size is not null && i < size.Length ? ((int)size[i].X, (int)size[i].Y) : (DefaultSize, DefaultSize);
            BundleMgr.Instance.LoadTextrue(new LoadTextrueData
            {
                packName = textureName[i],
                name = textureName[i],
                width = width,
                height = height,
                callBack = ob => material.mainTexture = (Texture2D)ob,
            });
        }
    }

    protected override void OnDestroy() => Engine.Assets.Resources.UnloadUnusedAssets();
}

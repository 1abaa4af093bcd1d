using System.Numerics;
using Engine.Device;
using Engine.IO;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Phone;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Engine.Web;
using Shell.Core;
using Shell.Resources;
using ZXing.QrCode;
using BarcodeFormat = ZXing.BarcodeFormat;
using EncodeHintType = ZXing.EncodeHintType;
using ErrorCorrectionLevel = ZXing.QrCode.Internal.ErrorCorrectionLevel;
using Image = Engine.UI.Image;

namespace Shell.Platform;

/// <summary>
/// Device and media work for the hot-fix: QR-code textures, camera and screen-slice captures, merging and
/// turning pictures, pictures saved to the photo folder with a media scan, pictures loaded by address, files,
/// the package version and passthroughs to the device's SDK variant. Main thread only.
/// </summary>
public class ExtentionTools : Singleton<ExtentionTools>
{
    /// <summary>The widest or tallest QR-code texture made.</summary>
    public const int MaxQrSide = ImageConversion.MaxSide;

    /// <summary>Side of the square that <see cref="GetSliceCapture"/> takes from the middle of the screen.</summary>
    public const int SliceSide = 220;

    public static string DLL_PATH;

    private string? _curPackName;
    private JavaObject? _Activity;

    static ExtentionTools() => DLL_PATH = Application.dataPath + "/DynamicAssembly.dll";

    /// <summary>The installed package's name, asked of the activity once.</summary>
    public string curPackName
    {
        get
        {
            if (string.IsNullOrEmpty(_curPackName)) _curPackName = Activity.Call<string>("getPackageName");
            return _curPackName;
        }
    }

    /// <summary>The running activity, read anew from the player class on every use; the handle read before is released.</summary>
    public JavaObject Activity
    {
        get
        {
            using var player = new JavaClass(SdkSettings.AndroidPlayerClass);
            var activity = player.GetStatic<JavaObject>("currentActivity")
                ?? throw new JavaException($"java.lang.NullPointerException: {SdkSettings.AndroidPlayerClass} has no current activity");
            _Activity?.Dispose();
            _Activity = activity;
            return activity;
        }
    }

    /// <summary>
    /// A texture of the QR code of <paramref name="str"/> (UTF-8, margin 1, error correction M), of the whole parts of
    /// <paramref name="size"/> or more. The symbol shows turned a quarter turn counter-clockwise, which readers accept.
    /// </summary>
    public Texture2D GetQRCode(string str, Vector2 size)
    {
        ArgumentException.ThrowIfNullOrEmpty(str);
        var (width, height) = (Whole(size.X), Whole(size.Y));
        if (width < 0 || height < 0 || width > MaxQrSide || height > MaxQrSide)
            throw new ArgumentOutOfRangeException(nameof(size), $"a QR code is 0 to {MaxQrSide} pixels a side, not {size.X}x{size.Y}");
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.MARGIN] = 1,
            [EncodeHintType.ERROR_CORRECTION] = ErrorCorrectionLevel.M,
        };
        // Texture pixel (column j, row i) shows matrix module (column i, row j): the texture is the matrix turned, so
        // the matrix is asked for turned too. That keeps the texture at the size asked for and every read inside the matrix.
        var matrix = new QRCodeWriter().encode(str, BarcodeFormat.QR_CODE, (int)height, (int)width, hints);
        var texture = new Texture2D(matrix.Height, matrix.Width);
        var pixels = new Color[texture.width * texture.height];
        for (var i = 0; i < texture.height; i++)
            for (var j = 0; j < texture.width; j++)
                pixels[i * texture.width + j] = matrix[i, j] ? Color.black : Color.white;
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// PNG of what the cameras render, in order, into one shared <paramref name="w"/> x <paramref name="h"/> target
    /// (0 is the screen's size): no camera gives an empty picture, several give the last one's, which covers the rest.
    /// </summary>
    public byte[] GetCameraCapture(Camera[] cameras, int w, int h)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        if (w == 0) w = Screen.width;
        if (h == 0) h = Screen.height;
        var captures = new List<Texture2D>();
        var target = new RenderTexture(w, h, 0);
        try
        {
            for (var c = 0; c < cameras.Length; c++)
            {
                var camera = cameras[c] ?? throw new ArgumentException($"camera {c} of {cameras.Length} is missing", nameof(cameras));
                captures.Add(Capture(camera, target, new Rect(0, 0, w, h)));
            }
        }
        finally
        {
            target.Release();
        }
        var picture = captures.Count switch
        {
            0 => new Texture2D(w, h),
            1 => captures[0],
            _ => Layered(captures, w, h),
        };
        return picture.EncodeToPNG();
    }

    /// <summary>The captures laid over one another in order, an opaque pixel replacing what was under it.</summary>
    private static Texture2D Layered(List<Texture2D> captures, int w, int h)
    {
        var pixels = new Color[w * h];
        foreach (var capture in captures)
        {
            var layer = capture.GetPixels();
            for (var p = 0; p < pixels.Length; p++)
                if (layer[p].a >= 1f) pixels[p] = layer[p];
        }
        var result = new Texture2D(w, h);
        result.SetPixels(pixels);
        return result;
    }

    /// <summary>
    /// The 220 x 220 middle of what "UI/Camera" renders at the screen's size, clipped to the screen: on a screen
    /// smaller than that the slice starts outside it, and what lies outside stays black. Both arguments are unused.
    /// </summary>
    public Texture2D GetSliceCapture(Vector2 center, Vector2 size)
    {
        int screenWidth = Screen.width, screenHeight = Screen.height;
        var slice = new Rect((screenWidth - SliceSide) / 2, (screenHeight - SliceSide) / 2, SliceSide, SliceSide);
        var camera = GameObject.Find("UI/Camera")?.GetComponent<Camera>()
            ?? throw new InvalidOperationException("the scene has no camera at \"UI/Camera\" to capture a slice with");
        var target = new RenderTexture(screenWidth, screenHeight, 0);
        try
        {
            return Capture(camera, target, slice);
        }
        finally
        {
            target.Release();
        }
    }

    /// <summary>Renders the camera into the target and reads the area into a new RGB texture of the area's size.</summary>
    private static Texture2D Capture(Camera camera, RenderTexture target, Rect area)
    {
        var before = RenderTexture.active;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            var capture = new Texture2D((int)area.width, (int)area.height, TextureFormat.RGB24);
            capture.ReadPixels(area, 0, 0);
            capture.Apply();
            return capture;
        }
        finally
        {
            camera.targetTexture = null;
            RenderTexture.active = before;
        }
    }

    /// <summary>
    /// Copies <paramref name="add"/> into <paramref name="bg"/>, centred on <paramref name="cen"/> (its y counted from the
    /// top of <paramref name="bg"/>) over <paramref name="size"/>; only what lies inside both pictures is copied.
    /// </summary>
    public Texture2D MergePicture(Texture2D bg, Texture2D add, Vector2 cen, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(bg);
        ArgumentNullException.ThrowIfNull(add);
        var x0 = Whole(cen.X) - Whole(size.X * 0.5f);
        var y0 = Whole(bg.height - cen.Y - size.Y * 0.5f);
        var iFrom = Math.Max(0, -x0);
        var iTo = Math.Min(Math.Min(Whole(size.X), add.width), bg.width - x0);
        var jFrom = Math.Max(0, -y0);
        var jTo = Math.Min(Math.Min(Whole(size.Y), add.height), bg.height - y0);
        for (var i = iFrom; i < iTo; i++)
            for (var j = jFrom; j < jTo; j++)
                bg.SetPixel((int)(x0 + i), (int)(y0 + j), add.GetPixel((int)i, (int)j));
        bg.Apply();
        return bg;
    }

    /// <summary>A new texture of <paramref name="hor"/> turned a quarter turn clockwise.</summary>
    public Texture2D TurnPictureVec(Texture2D hor)
    {
        ArgumentNullException.ThrowIfNull(hor);
        var turned = SDKMgr.QuarterTurn(hor);
        turned.Apply();
        return turned;
    }

    /// <summary>
    /// Writes the bytes as <paramref name="pathName"/> in the photo folder (made when missing, a file of that name
    /// replaced whole) and has the media scanner add it. The name must be a plain file name directly in the folder.
    /// </summary>
    public void SaveMediaFileByBytes(string pathName, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var folder = MediaFolder.path;
        var path = FileIn(folder, pathName, "the photo folder");
        Directory.CreateDirectory(folder);
        WholeFile.Write(path, bytes);
        ScanFile([path]);
    }

    /// <summary>Asks the media scanner to add the files to the gallery; its errors reach the caller.</summary>
    public void ScanFile(string[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var activity = Activity;
        using var connection = new JavaObject("android.media.MediaScannerConnection", activity, null);
        connection.CallStatic("scanFile", activity, path, null, null);
    }

    /// <summary>Downloads a picture (bounded in size and time) and hands it to <paramref name="act"/>; a failed download calls nothing.</summary>
    public async Task LoadUrlImageAsync(string url, Action<Texture2D>? act)
    {
        if (await Download(url) is { } texture) act?.Invoke(texture);
    }

    /// <summary>As <see cref="LoadUrlImageAsync"/>, handing a sprite of the whole picture with its pivot at the lower left.</summary>
    public async Task LoadUrlSpImageAsync(string url, Action<Sprite>? act)
    {
        if (await Download(url) is { } texture) act?.Invoke(Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero));
    }

    private static async Task<Texture2D?> Download(string url)
    {
        using var request = SDKMgr.PictureRequest(url);
        await request.SendWebRequest();
        return request.result == WebRequestResult.Success ? request.texture : null;
    }

    /// <summary>The picture <paramref name="filename"/> of the persistent folder becomes the image's own sprite.</summary>
    public void LoadLocalImage(string filename, Image img)
    {
        var path = FileIn(Application.persistentDataPath, filename, "the persistent folder");
        SDKMgr.Require().LoadLocalImage("file://" + path, img);
    }

    public void UpLoadImage(string upLoadName, byte[] bytes, string URLpath) => SDKMgr.Require().UploadIamge(URLpath, upLoadName, bytes);

    public void SetHeadImg(Image image, Sprite headImg) => image.overrideSprite = headImg;

    public List<Toggle> GetToggleActiveByToggleGroup(ToggleGroup tg) => new(tg.ActiveToggles());

    /// <summary>The file's bytes, or none when there is no such file.</summary>
    public byte[]? ReadFile(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : null;

    /// <summary>Replaces the file whole: a failed write says so and leaves the old file as it was.</summary>
    public void WriteFile(string filePath, byte[] data) => WholeFile.Write(filePath, data);

    /// <summary>
    /// Decodes the Base64 text into <paramref name="filepath"/> + <paramref name="filename"/> (joined as they are),
    /// replacing the file. Bad Base64 or a failed write is dropped silently; a name that is no plain file name is refused.
    /// </summary>
    public static void Base64ToFile(string source, string filename, string filepath)
    {
        if (!PlainFileName.Is(filename))
        {
            Debug.LogWarning($"Base64ToFile: {LogText.Quote(filename)} is not a plain file name; nothing is written");
            return;
        }
        try
        {
            WholeFile.Write(filepath + filename, Convert.FromBase64String(source));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Dropped: the caller has no way to be told.
        }
    }

    /// <summary>The text of "sounds.ogg.json" in the packaged assets.</summary>
    public static string GetJsonFile() => File.ReadAllText(Application.packagedAssetsFolder + "/sounds.ogg.json");

    /// <summary>The package's version code, or -1 when it cannot be read (off the phone, for one).</summary>
    public int GetVersionCode()
    {
        try
        {
            return ExtendCovern.GetAndroidVersionCode();
        }
        catch (Exception)
        {
            return -1;
        }
    }

    public int GetCurPlatform() => (int)Application.platform;

    /// <summary>The query of the link that opened the app.</summary>
    public string CheckURL()
    {
        var answer = Variant.CallSdkApi<string>("GetUrlQuery");
        Debug.Log("CheckURL:" + LogText.Quote(answer));
        return answer;
    }

    public void ClearURL() => Variant.CallSdkApi("ClearUrlQuery");

    public void CallFunction(string json) => Variant.CallSdkApi("CallFunction", json);

    public void CheckToken(string accessToken, string openId) => Variant.CallSdkApi("CheckToken", accessToken, openId);

    public void CallGPS() => Variant.CallGPS();

    public void OnWeChatShair(string json) => Variant.Share(json);

    public void OnBuy(string json) => SDKMgr.ME?.mSDKCall?.GoPay(json);

    public void SetIsEnterGame(bool isEnter)
    {
        if (SDKMgr.ME?.mSDKCall is { } variant) variant.isEnterGame = isEnter;
    }

    public void StopGPS()
    {
    }

    public void CleanCache()
    {
    }

    private static SDKCall Variant => SDKMgr.Require().Variant;

    /// <summary>The full path of a file name from the hot-fix or the server, which may only name a file directly in the folder.</summary>
    private static string FileIn(string folder, string? name, string what)
    {
        if (!PlainFileName.Is(name))
            throw new ArgumentException($"\"{name}\" is not a plain file name in {what}: a name with a folder, \".\" or \"..\" is refused", nameof(name));
        return Path.Combine(folder, name!);
    }

    /// <summary>The whole part, truncated toward zero; NaN counts as 0 and anything past the int range as its end.</summary>
    private static long Whole(float v) => float.IsNaN(v) ? 0 : (long)Math.Clamp(MathF.Truncate(v), int.MinValue, int.MaxValue);
}

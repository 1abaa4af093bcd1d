using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using Engine.Web;
using Shell.Core;
using Shell.Net.Login;

namespace Shell.Platform;

/// <summary>
/// The shell's side of the phone's native SDK layer: asks which SDK the phone has, builds the matching variant,
/// dispatches the native "msg" messages, and serves head images, screenshots and picture uploads. It sits on a
/// scene object of its own, inactive until <see cref="Init"/>. Main thread only.
/// </summary>
public class SDKMgr : MonoBehaviour
{
    /// <summary>Bytes an upload reply may have; it is not read.</summary>
    private const long UploadReplyBytes = 64 * 1024;

    /// <summary>Seconds an upload may take.</summary>
    private const int UploadTimeoutSeconds = 30;

    public static SDKMgr? ME;

    public SDKType mSdkType;
    public SDKPayType mShopPaySDKType;
    public SDKCall? mSDKCall;
    public string SDK_JAVA_CLASS = SdkSettings.AndroidPlayerClass;

    /// <summary>The player's own head image, once downloaded.</summary>
    public Sprite? sprite;

    /// <summary>The consumer of the last screenshot asked for.</summary>
    public Action<byte[]>? callFun;

    public SDKType sdkType
    {
        get => mSdkType;
        set => mSdkType = value;
    }

    /// <summary>The manager, or an error for a caller that needs it before the scene has one.</summary>
    internal static SDKMgr Require() => ME ?? throw new InvalidOperationException("there is no SDK manager in the scene");

    /// <summary>The device's variant, or an error before <see cref="Init"/> has built one.</summary>
    internal SDKCall Variant => mSDKCall ?? throw new InvalidOperationException("the SDK manager has no SDK variant");

    protected override void Awake()
    {
        ME = this;
        gameObject.SetActive(false);
        mSdkType = (SDKType)NativeChain.WithNativeSdk(SDK_JAVA_CLASS, static native => native.Call<int>("getSdktype"));
    }

    /// <summary>Builds the variant for the phone's SDK kind once, and starts its SDK.</summary>
    public void Init()
    {
        gameObject.SetActive(true);
        if (mSDKCall is not null)
        {
            mSDKCall.InitSDK();
            return;
        }
        (SDKCall variant, SDKPayType pay)? chosen = mSdkType switch
        {
            SDKType.WeChat or SDKType.WeChatAndroid or SDKType.YYB => (new WeChat(), SDKPayType.WeChat),
            SDKType.WeChatShop => (new WeChat(), SDKPayType.APP_STORE_PAY),
            SDKType.IOS => (new IOS(), SDKPayType.APP_STORE_PAY),
            _ => null,
        };
        if (chosen is not { } built)
        {
            if (mSdkType != SDKType.NONE) Debug.LogError("SDK 初始化失败");
            return;
        }
        var (variant, pay) = built;
        mSDKCall = variant;
        mShopPaySDKType = pay;
        var login = GDC_csLogin.GetInstance();
        var name = mSdkType.ToString();
        login.g_QqOpenId = string.IsNullOrEmpty(login.g_QqOpenId) ? name : login.g_QqOpenId + "-" + name;
        variant.SDK_JAVA_CLASS = SDK_JAVA_CLASS;
        variant.mSdkType = mSdkType;
        variant.InitSDK();
    }

    /// <summary>A native message of the "msg" kind; the handled ones act only once a variant exists.</summary>
    public void OnSDKMessage(string text)
    {
        if (Json.Deserialize(text) is not Dictionary<string, object?> message)
        {
            Debug.LogError("SDK OnSDKMessage json error:" + LogText.Quote(SdkJson.Redact(text)));
            return;
        }
        var name = message.TryGetValue("msg", out var value) ? value as string : null;
        switch (name)
        {
            case SDKMessage.LOGIN: mSDKCall?.HandleLogin(text); break;
            case SDKMessage.PAY: mSDKCall?.HnadlePay(text); break;
            case SDKMessage.SYSTEM_OPERATION: mSDKCall?.HandleSystemOp(text); break;
            case SDKMessage.WECHAT_CODE: mSDKCall?.SendWeChatCodeToServer(text); break;
            case SDKMessage.WECHAT_SHARE: mSDKCall?.WeChatShairCallBack(text); break;
            case SDKMessage.GPS: mSDKCall?.GPS(text); break;
            case SDKMessage.REPLY_COUNT: mSDKCall?.ReceiveReplyCount(text); break;
            case SDKMessage.LOG_MESSAGE or SDKMessage.SEND_VALIDATING or SDKMessage.OPEN_LOADING or SDKMessage.CLOSE_LOADING: break;
            default: Debug.Log("SDK_ReceiveMsg:" + LogText.Quote(SdkJson.Redact(text))); break;
        }
    }

    /// <summary>The player's own head image: the cached one, or a download of the record's address.</summary>
    public void GetMyHeadImage(Image image, bool saveImg)
    {
        if (sprite is not null)
        {
            image.overrideSprite = sprite;
            return;
        }
        var url = WeChatRecord.HeadImg;
        if (url.Length > 0) StartCoroutine(DownloadHead(image, url, own: true));
    }

    /// <summary>Someone else's head image; it never replaces the cached own one.</summary>
    public void GetHeadImage(Image image, string Url, bool saveImg)
    {
        if (!string.IsNullOrEmpty(Url)) StartCoroutine(DownloadHead(image, Url, own: false));
    }

    public void SetHeadImg(Image image, Sprite sprite) => image.overrideSprite = sprite;

    /// <summary>A picture download, bounded in time like every other picture the SDK side fetches.</summary>
    internal static TextureRequest PictureRequest(string url)
    {
        var request = TextureRequest.Get(url);
        request.timeout = SdkSettings.PictureTimeoutSeconds;
        return request;
    }

    private IEnumerator DownloadHead(Image image, string url, bool own)
    {
        using var request = PictureRequest(url);
        yield return request.SendWebRequest();
        if (request.texture is not { } texture)
        {
            // A failed fetch stays silent; a reply refused as a picture (a bomb, for one) says why.
            if (request.result == WebRequestResult.DataProcessingError) Debug.LogWarning($"the head image {LogText.Quote(url)} is refused: {request.error}");
            yield break;
        }
        var head = WholeSprite(texture);
        if (EngineObject.IsAlive(image)) image.overrideSprite = head;
        if (own) sprite = head;
    }

    /// <summary>A picture from a local file address; it becomes the image's own sprite.</summary>
    public void LoadLocalImage(string srcPath, Image image) => StartCoroutine(LoadLocal(srcPath, image));

    private static IEnumerator LoadLocal(string srcPath, Image image)
    {
        using var request = PictureRequest(srcPath);
        yield return request.SendWebRequest();
        if (request.texture is { } texture && EngineObject.IsAlive(image)) image.sprite = WholeSprite(texture);
    }

    private static Sprite WholeSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The screen at the end of this frame as PNG bytes, turned a quarter turn clockwise when <paramref name="isVec"/>.
    /// Each request delivers to its own consumer, also when two come in one frame.
    /// </summary>
    public void GetScreenShot(Action<byte[]> func, bool isVec)
    {
        callFun = func;
        StartCoroutine(Capture(func, isVec));
    }

    private static IEnumerator Capture(Action<byte[]> consumer, bool isVec)
    {
        yield return WaitForEndOfFrame.Instance;
        var screen = ScreenCapture.CaptureScreenshotAsTexture();
        consumer((isVec ? QuarterTurn(screen) : screen).EncodeToPNG());
    }

    /// <summary>Column i, row j (from the bottom) goes to column j, row w - 1 - i.</summary>
    internal static Texture2D QuarterTurn(Texture2D source)
    {
        int w = source.width, h = source.height;
        var pixels = source.GetPixels();
        var turned = new Color[w * h];
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
                turned[(w - 1 - i) * h + j] = pixels[j * w + i];
        var texture = new Texture2D(h, w, TextureFormat.RGBA32);
        texture.SetPixels(turned);
        return texture;
    }

    /// <summary>Posts a PNG picture as a form with the frame count; only an error is printed, nothing is passed back.</summary>
    public void UploadIamge(string desPath, string upLoadName, byte[] textureBytes) => StartCoroutine(Upload(desPath, upLoadName, textureBytes));

    private static IEnumerator Upload(string desPath, string upLoadName, byte[] textureBytes)
    {
        var form = new WWWForm();
        form.AddField("frameCount", Time.frameCount.ToString(CultureInfo.InvariantCulture));
        form.AddBinaryData(upLoadName, textureBytes, upLoadName, "image/png");
        using var request = WebRequest.Post(desPath, form.data, form.contentType);
        request.timeout = UploadTimeoutSeconds;
        request.maxResponseBytes = UploadReplyBytes;
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success) Debug.Log(request.error);
    }

    public void GoPay() => Variant.GoPay(Variant.mUerID ?? "", Variant.mServerId.ToString(CultureInfo.InvariantCulture));

    public void GoPay(string json) => Variant.GoPay(json);

    public void GoHelp() => Variant.GoHelp();

    /// <summary>Asks for the launch-URL query; the answer is not used.</summary>
    public void LuaCheckSendJoinRoom(string text) => ExtentionTools.GetInstance().CheckURL();

    /// <summary>Reads the WeChat login record; changes nothing.</summary>
    public void WeChatCheckLogin()
    {
        _ = (WeChatRecord.OpenId, WeChatRecord.NickName, WeChatRecord.HeadImg, WeChatRecord.Sex);
    }

    public void WeChatShareCallBack(string text)
    {
    }
}

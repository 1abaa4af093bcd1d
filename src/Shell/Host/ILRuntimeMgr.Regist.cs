using System.Numerics;
using System.Timers;
using Engine.Assets;
using Engine.Device;
using Engine.EventSystems;
using Engine.Interpreter;
using Engine.IO;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletons;
using Engine.Tweening;
using Engine.UI;
using Engine.WebView;
using Shell.UI;

// The bridge's namespace, not the folder's: this partial of ILRuntimeMgr names the shell's own delegate types
// (the pointer listener's), so it sits on top with the binding table while the bridge names only the core.
namespace Shell.HotFix;

public sealed partial class ILRuntimeMgr
{
    /// <summary>
    /// Tells a new domain what the hot-fix needs to work with the shell and the engine: adaptors, delegate
    /// shapes and conversions, the log redirections, value binders, the JSON mapper and the bindings.
    /// </summary>
    public static void ILRuntimeRegist(InterpreterDomain domain)
    {
        domain.RegisterCrossBindingAdaptor(new CoroutineAdapter());
        domain.RegisterCrossBindingAdaptor(new AsyncStateMachineAdaptor());

        var delegates = domain.DelegateManager;
        delegates.RegisterMethodDelegate<GameObject>();
        delegates.RegisterMethodDelegate<int, byte[], int>();
        delegates.RegisterMethodDelegate<object, ElapsedEventArgs>();
        delegates.RegisterMethodDelegate<byte[], int>();
        delegates.RegisterMethodDelegate<float>();
        delegates.RegisterFunctionDelegate<object, bool>();
        delegates.RegisterFunctionDelegate<object, object, int>();
        delegates.RegisterMethodDelegate<TrackEntry>();
        delegates.RegisterMethodDelegate<TrackEntry, SkeletonEvent>();
        delegates.RegisterMethodDelegate<GameObject, bool>();
        delegates.RegisterMethodDelegate<GameObject, int>();
        delegates.RegisterMethodDelegate<Vector2>();
        delegates.RegisterMethodDelegate<GameObject, PointerEventData>();
        delegates.RegisterMethodDelegate<GameObject, BaseEventData>();
        delegates.RegisterMethodDelegate<GameObject, AxisEventData>();
        delegates.RegisterMethodDelegate<bool>();
        delegates.RegisterMethodDelegate<string>();
        delegates.RegisterMethodDelegate<int>();
        delegates.RegisterFunctionDelegate<string, int, char, char>();
        delegates.RegisterMethodDelegate<AsyncOperationHandle<GameObject>>();
        delegates.RegisterMethodDelegate<AsyncOperationHandle<SpriteAtlas>>();
        delegates.RegisterFunctionDelegate<Vector3>();
        delegates.RegisterMethodDelegate<Vector3>();
        delegates.RegisterMethodDelegate<WebViewObject, int, string>();
        delegates.RegisterFunctionDelegate<WebViewObject, bool>();
        delegates.RegisterMethodDelegate<WebViewNativeResult>();
        delegates.RegisterMethodDelegate<WebViewObject, WebViewMessage>();
        delegates.RegisterMethodDelegate<WebViewObject, ScreenOrientation>();
        delegates.RegisterMethodDelegate<Sprite>();
        delegates.RegisterMethodDelegate<Texture2D>();
        delegates.RegisterFunctionDelegate<string>();
        delegates.RegisterFunctionDelegate<bool>();
        delegates.RegisterMethodDelegate<AsyncGPUReadbackRequest>();
        delegates.RegisterMethodDelegate<BaseEventData>();
        delegates.RegisterMethodDelegate<PointerEventData>();

        // The casts sit inside the new delegates: a source of another shape fails when the result is invoked.
        delegates.RegisterDelegateConvertor<Action<object>>(a => new Action<object>(o => ((Action<object>)a)(o)));
        delegates.RegisterDelegateConvertor<Action<EngineObject>>(a => new Action<EngineObject>(o => ((Action<EngineObject>)a)(o)));
        delegates.RegisterDelegateConvertor<UIEventTriggerListener.VoidDelegate>(a => new UIEventTriggerListener.VoidDelegate(go => ((Action<GameObject>)a)(go)));
        delegates.RegisterDelegateConvertor<ElapsedEventHandler>(a => new ElapsedEventHandler((sender, e) => ((Action<object, ElapsedEventArgs>)a)(sender!, e)));
        delegates.RegisterDelegateConvertor<TweenCallback>(a => new TweenCallback(() => ((Action)a)()));
        delegates.RegisterDelegateConvertor<Predicate<object>>(a => new Predicate<object>(o => ((Func<object, bool>)a)(o)));
        delegates.RegisterDelegateConvertor<DOSetter<float>>(a => new DOSetter<float>(v => ((Action<float>)a)(v)));
        delegates.RegisterDelegateConvertor<Comparison<object>>(a => new Comparison<object>((x, y) => ((Func<object, object, int>)a)(x, y)));
        delegates.RegisterDelegateConvertor<TrackEntryDelegate>(a => new TrackEntryDelegate(t => ((Action<TrackEntry>)a)(t)));
        delegates.RegisterDelegateConvertor<TrackEntryEventDelegate>(a => new TrackEntryEventDelegate((t, e) => ((Action<TrackEntry, SkeletonEvent>)a)(t, e)));
        delegates.RegisterDelegateConvertor<UIAction<float>>(a => new UIAction<float>(v => ((Action<float>)a)(v)));
        delegates.RegisterDelegateConvertor<UIEventTriggerListener.BoolDelegate>(a => new UIEventTriggerListener.BoolDelegate((go, flag) => ((Action<GameObject, bool>)a)(go, flag)));
        delegates.RegisterDelegateConvertor<UIEventTriggerListener.IntDelegate>(a => new UIEventTriggerListener.IntDelegate((go, count) => ((Action<GameObject, int>)a)(go, count)));
        delegates.RegisterDelegateConvertor<UIAction<Vector2>>(a => new UIAction<Vector2>(v => ((Action<Vector2>)a)(v)));
        delegates.RegisterDelegateConvertor<UIEventTriggerListener.PointerEventDelegate>(a => new UIEventTriggerListener.PointerEventDelegate((go, e) => ((Action<GameObject, PointerEventData>)a)(go, e)));
        delegates.RegisterDelegateConvertor<UIEventTriggerListener.BaseEventDelegate>(a => new UIEventTriggerListener.BaseEventDelegate((go, e) => ((Action<GameObject, BaseEventData>)a)(go, e)));
        delegates.RegisterDelegateConvertor<UIEventTriggerListener.AxisEventDelegate>(a => new UIEventTriggerListener.AxisEventDelegate((go, e) => ((Action<GameObject, AxisEventData>)a)(go, e)));
        delegates.RegisterDelegateConvertor<UIAction<bool>>(a => new UIAction<bool>(v => ((Action<bool>)a)(v)));
        delegates.RegisterDelegateConvertor<UIAction<string>>(a => new UIAction<string>(v => ((Action<string>)a)(v)));
        delegates.RegisterDelegateConvertor<UIAction<int>>(a => new UIAction<int>(v => ((Action<int>)a)(v)));
        delegates.RegisterDelegateConvertor<OnValidateInput>(a => new OnValidateInput((text, index, added) => ((Func<string, int, char, char>)a)(text, index, added)));
        delegates.RegisterDelegateConvertor<DOGetter<Vector3>>(a => new DOGetter<Vector3>(() => ((Func<Vector3>)a)()));
        delegates.RegisterDelegateConvertor<DOSetter<Vector3>>(a => new DOSetter<Vector3>(v => ((Action<Vector3>)a)(v)));
        delegates.RegisterDelegateConvertor<WebViewObject.PageFinishedDelegate>(a => new WebViewObject.PageFinishedDelegate((view, status, url) => ((Action<WebViewObject, int, string>)a)(view, status, url)));
        delegates.RegisterDelegateConvertor<WebViewObject.ShouldCloseDelegate>(a => new WebViewObject.ShouldCloseDelegate(view => ((Func<WebViewObject, bool>)a)(view)));
        delegates.RegisterDelegateConvertor<WebViewObject.MessageReceivedDelegate>(a => new WebViewObject.MessageReceivedDelegate((view, message) => ((Action<WebViewObject, WebViewMessage>)a)(view, message)));
        delegates.RegisterDelegateConvertor<WebViewObject.OrientationChangedDelegate>(a => new WebViewObject.OrientationChangedDelegate((view, orientation) => ((Action<WebViewObject, ScreenOrientation>)a)(view, orientation)));
        delegates.RegisterDelegateConvertor<DOGetter<string>>(a => new DOGetter<string>(() => ((Func<string>)a)()));
        delegates.RegisterDelegateConvertor<DOSetter<string>>(a => new DOSetter<string>(v => ((Action<string>)a)(v)));
        delegates.RegisterDelegateConvertor<LowMemoryCallback>(a => new LowMemoryCallback(() => ((Action)a)()));
        delegates.RegisterDelegateConvertor<UIAction>(a => new UIAction(() => ((Action)a)()));
        delegates.RegisterDelegateConvertor<UIAction<BaseEventData>>(a => new UIAction<BaseEventData>(e => ((Action<BaseEventData>)a)(e)));

        domain.RegisterRedirection(typeof(Debug).GetMethod(nameof(Debug.Log), [typeof(object)])!, Log_11);
        domain.RegisterRedirection(typeof(Debug).GetMethod(nameof(Debug.LogError), [typeof(object)])!, Log_12);

        domain.RegisterValueTypeBinder<Vector3>();
        domain.RegisterValueTypeBinder<Quaternion>();
        domain.RegisterValueTypeBinder<Vector2>();

        JsonMapperRedirections.RegisterILRuntimeCLRRedirection(domain);

        InterpreterDomain.BindingInitializer?.Invoke(domain);
    }
}

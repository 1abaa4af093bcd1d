using System.Collections;
using Engine.Assets;

namespace Shell.Resources.Addressables;

/// <summary>
/// The load of one asset of type <typeparamref name="T"/> under the key <c>name</c>, in either style; on success
/// <see cref="act"/> gets the asset, and any other outcome ends the load without a call.
/// </summary>
public abstract class AASLoadAssetData<T> : AASLoaderDataBass where T : class
{
    public Action<T>? act;

    /// <summary>Whether a successful load marks the request loaded (the progress-tracking variants).</summary>
    protected virtual bool MarksLoaded => false;

    /// <summary>The load just started; variants that keep their operation store it here.</summary>
    protected virtual void Started(AsyncOperationHandle<T> operation)
    {
    }

    public override async Task DoAsyncLoad()
    {
        var operation = Start();
        await operation;
        Finish(operation);
    }

    public override IEnumerator DoIEnumeratorLoad()
    {
        var operation = Start();
        yield return operation;
        Finish(operation);
    }

    private AsyncOperationHandle<T> Start()
    {
        var operation = Engine.Assets.Addressables.LoadAssetAsync<T>(name ?? throw new InvalidOperationException("an addressable request needs its key in name"));
        Started(operation);
        return operation;
    }

    private void Finish(AsyncOperationHandle<T> operation)
    {
        if (operation.Status != AsyncOperationStatus.Succeeded) return;
        if (MarksLoaded) isLoad = true;
        act?.Invoke(operation.Result!);
    }
}

using System.Runtime.CompilerServices;
using Engine.Routines;

namespace Shell.Core;

public static class ExtensionMethods
{
    /// <summary>Lets an asynchronous routine await an engine operation; it resumes when the operation reports completion.</summary>
    public static TaskAwaiter<object?> GetAwaiter(this AsyncOperation asyncOp)
    {
        var done = new TaskCompletionSource<object?>();
        asyncOp.completed += _ => done.TrySetResult(null);
        return done.Task.GetAwaiter();
    }
}

using Engine.Routines;

namespace Engine.Tests.Support;

/// <summary>An engine operation the test completes by hand.</summary>
public sealed class ManualOperation : AsyncOperation
{
    public void Finish() => Complete();
}

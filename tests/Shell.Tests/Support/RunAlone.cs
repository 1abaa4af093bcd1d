using Xunit;

namespace Shell.Tests.Support;

/// <summary>
/// Tests that measure the whole process (its working set, its heap) run in this collection: after the others and
/// with none beside them, so another test's allocations do not count as theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunAlone
{
    public const string Name = "run alone";
}

namespace Shell.Resources.Pools;

/// <summary>
/// Which templates a pool waits for and which have arrived. The completion is due once, when every expected
/// name has arrived: a template delivered twice is one arrival, so duplicates cannot stand in for a missing one.
/// </summary>
internal sealed class PoolArrivals
{
    private readonly HashSet<string> _expected = new(StringComparer.Ordinal);
    private readonly HashSet<string> _arrived = new(StringComparer.Ordinal);
    private bool _fired;

    /// <summary>Waits for the templates of <paramref name="poolData"/>, after forgetting the earlier expectation when <paramref name="replace"/>; returns how many names were listed.</summary>
    public int Expect(Dictionary<string, List<string>> poolData, bool replace)
    {
        if (replace) _expected.Clear();
        _fired = false;
        var listed = 0;
        foreach (var names in poolData.Values)
            foreach (var name in names)
            {
                _expected.Add(name);
                listed++;
            }
        return listed;
    }

    /// <summary>Notes an arrival; true exactly once per expectation, at the arrival that completes it.</summary>
    public bool Arrive(string name)
    {
        _arrived.Add(name);
        if (_fired || _expected.Count == 0 || !_expected.IsSubsetOf(_arrived)) return false;
        _fired = true;
        return true;
    }

    /// <summary>The pool was emptied: nothing has arrived any more; with <paramref name="expectations"/> nothing is awaited either.</summary>
    public void Clear(bool expectations)
    {
        _arrived.Clear();
        if (expectations) _expected.Clear();
    }
}

namespace Shell.Net.Transport;

/// <summary>The pools' idle lists: taken from the front, returned to the back.</summary>
internal static class PoolList
{
    /// <summary>The first idle object, removed from the list; none when the list is missing or empty.</summary>
    public static T? TakeFirst<T>(List<T>? list) where T : class
    {
        if (list is null || list.Count == 0) return null;
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }
}

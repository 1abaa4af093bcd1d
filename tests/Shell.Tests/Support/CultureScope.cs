using System.Globalization;
using Xunit;

namespace Shell.Tests.Support;

/// <summary>Runs a test body under a given culture ("" is the invariant one) and restores the thread's cultures.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>The cultures number tests run under: invariant, and one that writes a decimal comma.</summary>
    public static TheoryData<string> Cultures => new() { "", "de-DE" };

    /// <summary>Every case once under each of <see cref="Cultures"/>, the culture first.</summary>
    public static TheoryData<string, T1, T2> UnderEach<T1, T2>(params (T1, T2)[] cases)
    {
        var data = new TheoryData<string, T1, T2>();
        foreach (var culture in Cultures)
            foreach (var (a, b) in cases) data.Add(culture, a, b);
        return data;
    }

    /// <summary>Every case once under each of <see cref="Cultures"/>, the culture first.</summary>
    public static TheoryData<string, T1, T2, T3> UnderEach<T1, T2, T3>(params (T1, T2, T3)[] cases)
    {
        var data = new TheoryData<string, T1, T2, T3>();
        foreach (var culture in Cultures)
            foreach (var (a, b, c) in cases) data.Add(culture, a, b, c);
        return data;
    }

    private readonly CultureInfo _culture;
    private readonly CultureInfo _uiCulture;

    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        var culture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}

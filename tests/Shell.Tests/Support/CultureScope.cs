using System.Globalization;
using Xunit;

namespace Shell.Tests.Support;

/// <summary>Runs a test body under a given culture ("" is the invariant one) and restores the thread's cultures.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>The cultures number tests run under: invariant, and one that writes a decimal comma.</summary>
    public static TheoryData<string> Cultures => new() { "", "de-DE" };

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

using Engine.IO;

namespace Engine.Tests.Support;

/// <summary>Points the application's data path and packaged assets at a fresh folder; puts them back on dispose.</summary>
public sealed class AppPaths : IDisposable
{
    private readonly string _previousDataPath = Application.dataPath;
    private readonly string _previousPackaged = Application.packagedAssetsFolder;
    private readonly ScratchFolder _root = new("engine-tests-");

    public AppPaths()
    {
        DataPath = Directory.CreateDirectory(System.IO.Path.Combine(_root.Path, "app")).FullName;
        Packaged = Directory.CreateDirectory(System.IO.Path.Combine(_root.Path, "packaged")).FullName;
        Outside = Directory.CreateDirectory(System.IO.Path.Combine(_root.Path, "outside")).FullName;
        Application.dataPath = DataPath;
        Application.packagedAssetsFolder = Packaged;
    }

    public string DataPath { get; }

    /// <summary>The real folder behind "jar:file://" + data path + "!/assets".</summary>
    public string Packaged { get; }

    /// <summary>A folder of plain files, outside the packaged assets.</summary>
    public string Outside { get; }

    /// <summary>Fills in {data}, {packaged} and {outside}.</summary>
    public string Expand(string template) => template
        .Replace("{data}", DataPath, StringComparison.Ordinal)
        .Replace("{packaged}", Packaged, StringComparison.Ordinal)
        .Replace("{outside}", Outside, StringComparison.Ordinal);

    public void Dispose()
    {
        Application.dataPath = _previousDataPath;
        Application.packagedAssetsFolder = _previousPackaged;
        _root.Dispose();
    }
}

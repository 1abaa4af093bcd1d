using System.Text.RegularExpressions;
using Xunit;

namespace Shell.Tests;

/// <summary>
/// The order of the shell's folders, read from the namespaces each file names: Core at the bottom names no
/// other folder, the hot-fix bridge names only Core, nothing names Host (the entry component) on top, and the
/// Engine names no shell namespace. The folders in between may name each other.
/// </summary>
public sealed partial class LayeringTests
{
    public static TheoryData<string, string, string> Planted => new()
    {
        { "Core", "using Shell.Core;\nnamespace Shell.Core;", "" },
        { "Core", "using Shell.Net;", "Core names Net" },
        { "Core", "using Model;", "Core names Resources" },
        { "Core", "var s = Framework.Platform.PlatformBase.Current;", "Core names Platform" },
        { "Core", "_ => Shell.UI.GameUIMgr.Instance,", "Core names UI" },
        { "Core", "using Step = Shell.Host.Main.MainInitStepType;", "Core names Host" },
        { "Core", "// Shell.Net.NetWorkMgr reads it\n/* and Shell.UI */", "" },
        { "HotFix", "using Shell.Core;\nnamespace Shell.HotFix;", "" },
        { "HotFix", "using static Shell.Platform.SDKMgr;", "HotFix names Platform" },
        { "Net", "using Shell.HotFix;\nusing Shell.Core;\nusing Shell.Resources;", "" },
        { "Net", "using Shell.Host;", "Net names Host" },
        { "UI", "using Framework.Platform;\nusing Shell.Audio;", "" },
        { "UI", "if (Shell.Host.Main.PlayDefaultClick is { }) { }", "UI names Host" },
        { "Host", "using Shell.UI;\nusing Shell.HotFix;\nusing Model;", "" },
        { "Engine", "using Shell.Core;", "Engine names Core" },
        { "Engine", "namespace Engine.UI;\nusing Engine.Scene;", "" },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void The_rule_finds_a_planted_name_of_a_folder_out_of_order(string folder, string source, string expected) =>
        Assert.Equal(expected, string.Join("; ", Violations(folder, source)));

    [Fact]
    public void Every_file_of_the_shell_and_the_engine_names_only_what_its_folder_may()
    {
        var files = SourceFiles("src/Shell").Concat(SourceFiles("src/Engine").Select(f => f with { Folder = "Engine" })).ToList();

        Assert.Equal(["Audio", "Core", "Engine", "Host", "HotFix", "Net", "Platform", "Resources", "UI"], files.Select(f => f.Folder).Distinct().Order());
        Assert.Empty(files.SelectMany(f => Violations(f.Folder, File.ReadAllText(f.Path)).Select(v => $"{f.Path}: {v}")));
    }

    internal static IEnumerable<string> Violations(string folder, string source) =>
        NamedFolders(Comment().Replace(source, "")).Distinct().Where(named => !MayName(folder, named)).Select(named => $"{folder} names {named}");

    private static bool MayName(string folder, string named) => folder switch
    {
        "Engine" => false,
        "Core" => named == "Core",
        "HotFix" => named is "Core" or "HotFix",
        "Host" => true,
        _ => named != "Host",
    };

    // Model and Framework.Platform are the two namespaces that do not follow their folder.
    private static IEnumerable<string> NamedFolders(string code) =>
        ShellName().Matches(code).Select(m => m.Value switch
        {
            "Model" => "Resources",
            "Framework.Platform" => "Platform",
            var name => name["Shell.".Length..],
        });

    private static IEnumerable<(string Path, string Folder)> SourceFiles(string under)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "ShellClient.slnx"))) root = root.Parent ?? throw new DirectoryNotFoundException("the repository was not found");
        var top = Path.Combine(root.FullName, under);
        return Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories)
            .Select(path => (path, Path.GetRelativePath(top, path).Split(Path.DirectorySeparatorChar)))
            .Where(f => f.Item2[0] is not ("bin" or "obj"))
            .Select(f => (f.path, f.Item2.Length > 1 ? f.Item2[0] : ""));
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"(?<![\w.])(?:Shell\.\w+|Model(?=\s*;|\.)|Framework\.Platform(?!\w))")]
    private static partial Regex ShellName();
}

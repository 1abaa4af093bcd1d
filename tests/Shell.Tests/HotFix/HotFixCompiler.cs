/*
 * Turns C# source text into assembly and symbol bytes that the hot-fix tests can pack or load.
 * Compile parses the text, compiles it against the assemblies of the running test process and
 * emits both images into memory streams. Source that does not compile throws with its error
 * diagnostics, so a caller never receives partial bytes.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;

namespace Shell.Tests.HotFix;

/// <summary>Compiles a small hot-fix variant in memory: assembly "HotFix_Project" and its portable symbols.</summary>
internal static class HotFixCompiler
{
    /// <summary>
    /// Built on first use and then shared by later compilations. The host's list also holds the
    /// application's own assemblies, which is how a variant can bind to the engine.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToArray());

    /// <summary>The source's file name is <paramref name="fileName"/>, so stack traces show it with its lines.</summary>
    internal static (byte[] Assembly, byte[] Symbols) Compile(string source, string fileName = "Variant.cs", bool optimize = false)
    {
        // Without an encoding the emit reports an error, because debug information needs one for
        // its source checksum.
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), path: fileName, encoding: System.Text.Encoding.UTF8);
        var compilation = CSharpCompilation.Create("HotFix_Project", [tree], References.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                optimizationLevel: optimize ? OptimizationLevel.Release : OptimizationLevel.Debug));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        var result = compilation.Emit(dll, pdb, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        if (!result.Success)
            throw new InvalidOperationException("variant does not compile:\n" + string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return (dll.ToArray(), pdb.ToArray());
    }
}

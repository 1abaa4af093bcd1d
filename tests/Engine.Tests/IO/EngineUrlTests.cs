/*
 * Checks how EngineUrl.Resolve sorts a URL into one of three outcomes: a local file path, a web
 * address or an error text. Rows carry marks such as {outside}, {data} and {packaged}, which
 * AppPaths.Expand replaces in the URL and in the expected value alike, so both sides speak of the
 * same folders.
 */
using Engine.IO;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.IO;

public sealed class EngineUrlTests : IDisposable
{
    private readonly AppPaths _paths = new();

    public void Dispose() => _paths.Dispose();

    public static TheoryData<string, string> Files => new()
    {
        { "file://{outside}/a.txt", "{outside}/a.txt" },
        { "file:///{outside}/a.txt", "{outside}/a.txt" },
        { "FILE://{outside}/a.txt", "{outside}/a.txt" },
        { "file://{outside}/sub/../a.txt", "{outside}/a.txt" },
        { "jar:file://{data}!/assets/config/config.dat", "{packaged}/config/config.dat" },
        { "jar:file://{data}/!/assets/config/config.dat", "{packaged}/config/config.dat" },
        { "jar:file://{data}!/assets//config/config.dat", "{packaged}/config/config.dat" },
        { "jar:file://{data}!/assets", "{packaged}" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void File_and_packaged_URLs_name_the_local_file(string url, string expected)
    {
        var resolved = EngineUrl.Resolve(_paths.Expand(url));
        Assert.Null(resolved.Error);
        Assert.Equal(_paths.Expand(expected), resolved.FilePath);
    }

    [Fact]
    public void Joining_file_slash_slash_slash_with_an_absolute_path_gives_a_usable_URL()
    {
        var absolute = Path.Combine(_paths.Outside, "a.txt");
        // The path's own leading slash is what brings the joined URL to four slashes, so this is
        // checked before the result is relied on.
        Assert.StartsWith("/", absolute);
        var url = "file:///" + absolute;
        Assert.StartsWith("file:////", url);
        Assert.Equal(absolute, EngineUrl.Resolve(url).FilePath);
    }

    [Fact]
    public void The_streaming_assets_path_is_the_packaged_URL_of_the_packaged_folder()
    {
        Assert.Equal("jar:file://" + _paths.DataPath + "!/assets", Application.streamingAssetsPath);
        // Resolving leads back from the packaged URL to a real path in the packaged folder.
        Assert.Equal(Path.Combine(_paths.Packaged, "key"), EngineUrl.Resolve(Application.streamingAssetsPath + "/key").FilePath);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/check?id=1")]
    [InlineData("https://example.com/a/b")]
    [InlineData("HTTP://example.com/")]
    public void Web_URLs_resolve_to_their_address(string url)
    {
        var resolved = EngineUrl.Resolve(url);
        Assert.Null(resolved.Error);
        Assert.Equal(new Uri(url), resolved.WebUri);
        Assert.False(resolved.IsFile);
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { "", "empty" },
        { "config/config.dat", "no scheme" },
        { "/etc/hosts", "no scheme" },
        { "ftp://example.com/a", "scheme 'ftp'" },
        { "file:{outside}/a.txt", "\"file://\"" },
        { "file://outside/a.txt", "not absolute" },
        { "file:///{outside}/a\0.txt", "NUL" },
        { "jar:{data}!/assets/a", "\"jar:file://\"" },
        { "jar:file://{data}/assets/a", "\"!/assets\"" },
        { "jar:file:///other/app!/assets/a", "package '/other/app'" },
        { "jar:file://{outside}!/assets/a", "package '{outside}'" },
        { "jar:file://{data}!/assets/../outside/a.txt", "leaves the packaged assets" },
        { "jar:file://{data}!/assets/x/../../packaged2/a", "leaves the packaged assets" },
        { "jar:file://{data}!/assetsx/a", "must start with '/'" },
        { "http://", "host" },
        { "https:///path", "host" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_URL_gives_an_error_that_names_the_wrong_part(string url, string named)
    {
        var resolved = EngineUrl.Resolve(_paths.Expand(url));
        Assert.True(resolved.IsError);
        Assert.False(resolved.IsFile || resolved.IsWeb);
        Assert.Contains(_paths.Expand(named), resolved.Error);
    }
}

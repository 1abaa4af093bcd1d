/*
 * Checks that TextResources.Load takes a bare name and returns the text of that name's .txt file
 * in the Resources folder below Application.dataPath. The data path is static, so the constructor
 * points it at a scratch folder and Dispose puts the old one back.
 */
using Engine.IO;
using Xunit;

namespace Engine.Tests.IO;

public sealed class TextResourcesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still sees the old path.
    /// </summary>
    private readonly string _oldDataPath = Application.dataPath;
    private readonly ScratchFolder _scratch = new("engine-res-");

    public TextResourcesTests() => Application.dataPath = Program;

    private string Program => _scratch.Path;

    public void Dispose()
    {
        Application.dataPath = _oldDataPath;
        _scratch.Dispose();
    }

    [Fact]
    public void A_resource_is_the_whole_text_of_its_file_and_a_missing_one_is_null()
    {
        Directory.CreateDirectory(Path.Combine(Program, "Resources"));
        File.WriteAllText(Path.Combine(Program, "Resources", "key.txt"), " spaced text\nwith 两 lines\n");

        Assert.Equal(" spaced text\nwith 两 lines\n", TextResources.Load("key"));
        Assert.Null(TextResources.Load("psw"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../key")]
    [InlineData("a\\key")]
    [InlineData("/etc/passwd")]
    public void A_name_that_is_a_path_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => TextResources.Load(name));
    }
}

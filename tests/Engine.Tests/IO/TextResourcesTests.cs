using Engine.IO;
using Xunit;

namespace Engine.Tests.IO;

public sealed class TextResourcesTests : IDisposable
{
    private readonly string _oldDataPath = Application.dataPath;
    private readonly string _program = Directory.CreateTempSubdirectory("engine-res-").FullName;

    public TextResourcesTests() => Application.dataPath = _program;

    public void Dispose()
    {
        Application.dataPath = _oldDataPath;
        Directory.Delete(_program, recursive: true);
    }

    [Fact]
    public void A_resource_is_the_whole_text_of_its_file_and_a_missing_one_is_null()
    {
        Directory.CreateDirectory(Path.Combine(_program, "Resources"));
        File.WriteAllText(Path.Combine(_program, "Resources", "key.txt"), " spaced text\nwith 两 lines\n");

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

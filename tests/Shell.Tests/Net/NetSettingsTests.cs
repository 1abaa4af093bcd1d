/*
 * Checks how NetSettings loads and validates the link text and the key text. Good input must give
 * both values, malformed input must raise a FormatException whose message does not repeat the
 * value, and a missing file must fail. The settings file in the program's content folder goes
 * through the same loading.
 */
using Shell.Net;
using Xunit;

namespace Shell.Tests.Net;

public class NetSettingsTests
{
    /// <summary>
    /// A valid link is 32 upper-case hex digits; the refused rows each break one part of that.
    /// </summary>
    private const string Link = "0123456789ABCDEF0123456789ABCDEF";
    private const string Key = "twelve-chars";

    [Fact]
    public void A_settings_file_gives_both_values()
    {
        using var folder = new ScratchFolder("net-settings-");
        var path = folder.File(NetSettings.FileName, $$"""{ "linkValidation": "{{Link}}", "messageKeyText": "{{Key}}", "other": 1 }""");

        var settings = NetSettings.Load(path);

        Assert.Equal((Link, Key), (settings.LinkValidation, settings.MessageKeyText));
    }

    /// <summary>
    /// The last column is a piece of the input that must not turn up in the error message. The key
    /// rows stand at the edges: 11 characters, 12 with one outside ASCII, and 12 digits given as a
    /// JSON number.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "short link", $$"""{ "linkValidation": "0123456789ABCDEF0123456789ABCDE", "messageKeyText": "{{Key}}" }""", "0123456789ABCDE" },
        { "lower-case link", $$"""{ "linkValidation": "0123456789abcdef0123456789ABCDEF", "messageKeyText": "{{Key}}" }""", "0123456789abcdef" },
        { "non-hex link", $$"""{ "linkValidation": "0123456789ABCDEF0123456789ABCDEG", "messageKeyText": "{{Key}}" }""", "ABCDEG" },
        { "short key text", $$"""{ "linkValidation": "{{Link}}", "messageKeyText": "eleven-char" }""", "eleven" },
        { "non-ASCII key text", $$"""{ "linkValidation": "{{Link}}", "messageKeyText": "twelve-charé" }""", "twelve" },
        { "missing key text", $$"""{ "linkValidation": "{{Link}}" }""", Link },
        { "number as key text", $$"""{ "linkValidation": "{{Link}}", "messageKeyText": 123456789012 }""", "123456789012" },
        { "not an object", "[]", "[]" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Settings_that_the_server_would_refuse_fail_at_load_without_showing_a_value(string name, string json, string hidden)
    {
        var thrown = Record.Exception(() => NetSettings.Parse(json));

        Assert.True(thrown is FormatException, $"{name}: {thrown?.GetType().Name ?? "no error"}");
        Assert.DoesNotContain(hidden, thrown!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_file_the_program_ships_is_well_formed()
    {
        // Climbs from the test's output folder to the one that holds the solution file; past the
        // root, Parent is null and the next assertion fails.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "ShellClient.slnx"))) folder = folder.Parent;
        Assert.NotNull(folder);

        var thrown = Record.Exception(() => NetSettings.Load(Path.Combine(folder.FullName, "content", NetSettings.FileName)));

        Assert.Null(thrown);
    }

    [Fact]
    public void A_missing_settings_file_is_an_error()
    {
        // The folder is missing too, and Assert.Throws wants the exact type, so a
        // DirectoryNotFoundException would not pass.
        Assert.Throws<FileNotFoundException>(() => NetSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), NetSettings.FileName)));
    }
}

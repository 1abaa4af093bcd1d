/*
 * Checks that LogText.Shorten returns a text within the limit unchanged and otherwise appends its
 * full length.
 */
using Engine.Logging;
using Xunit;

namespace Engine.Tests.Logging;

public class ShortenedTextTests
{
    /// <summary>
    /// In "ab😀c" a limit of 3 falls inside the pair, so 2 units stay.
    /// </summary>
    public static TheoryData<string, int, string> Cuts => new()
    {
        { "abc", 3, "abc" },
        { "abcd", 3, "abc… (4 characters)" },
        { "ab😀", 4, "ab😀" },
        { "ab😀c", 3, "ab… (5 characters)" },
        { "ab😀c", 4, "ab😀… (5 characters)" },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_launch_text_is_cut_to_its_start_without_half_a_surrogate_pair(string text, int most, string expected) =>
        Assert.Equal(expected, LogText.Shorten(text, most));
}

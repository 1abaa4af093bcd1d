/*
 * Checks that FontChain.FaceFor gives the index of the first face that covers a codepoint, or
 * FontChain.BuiltIn if none does, and that null and repeated faces are left out.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class FontChainTests
{
    private static readonly FontFace Latin = new("/fonts/latin.ttf", GlyphCoverage.Parse("20-7e a0-17f"));
    private static readonly FontFace Cjk = new("/fonts/cjk.ttf", GlyphCoverage.Parse("20 3000-303f 4e00-9fff"));
    private static readonly FontFace Own = new("/fonts/own.ttf", GlyphCoverage.Parse("30-39"));

    /// <summary>
    /// The order is Own 0, Latin 1, Cjk 2. A space is in Latin and Cjk and gives 1; '7' is hex 37,
    /// in Own and Latin, and gives 0.
    /// </summary>
    [Theory]
    [InlineData('A', 1)]
    [InlineData(' ', 1)]
    [InlineData('7', 0)]
    [InlineData('连', 2)]
    [InlineData('中', 2)]
    [InlineData('\u0416', FontChain.BuiltIn)]
    public void Each_codepoint_takes_the_first_face_that_has_it(int codepoint, int face)
    {
        var chain = new FontChain([Own, Latin, Cjk]);
        Assert.Equal(face, chain.FaceFor(codepoint));
    }

    [Fact]
    public void Missing_and_repeated_faces_drop_out_of_the_chain()
    {
        // Same path but other coverage: a repeat is told by its path, and the first face stays.
        var sameFileAgain = new FontFace(Latin.path, GlyphCoverage.Empty);
        var chain = new FontChain([null, Latin, sameFileAgain, null, Cjk]);
        Assert.Equal(new[] { Latin, Cjk }, chain.Faces);
        Assert.Equal(FontChain.BuiltIn, new FontChain([null, null]).FaceFor('A'));
    }
}

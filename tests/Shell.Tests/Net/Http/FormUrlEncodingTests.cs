using System.Net;
using System.Text;
using CsCheck;
using Shell.Net;
using Shell.Net.Http;
using Xunit;

namespace Shell.Tests.Net.Http;

public sealed class FormUrlEncodingTests : StandInTest
{
    /// <summary>Pairs as key, value, key, value...</summary>
    private static Dictionary<string, string> Form(string?[] pairs)
    {
        var form = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2) form[pairs[i]!] = pairs[i + 1]!;
        return form;
    }

    // What a server that parses by the standard reads back: the text as UTF-8 can carry it.
    private static string AsUtf8(string? text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text ?? ""));

    [Theory]
    [InlineData(new[] { "name", "value" }, "name=value")]
    [InlineData(new[] { "b", "2", "a", "1", "c", "3" }, "b=2&a=1&c=3")]
    [InlineData(new[] { "k", "x y" }, "k=x+y")]
    [InlineData(new[] { "k", "a&b=c" }, "k=a%26b%3Dc")]
    [InlineData(new[] { "k", "1+1" }, "k=1%2B1")]
    [InlineData(new[] { "k", "~" }, "k=%7E")]
    [InlineData(new[] { "k", "*-._" }, "k=*-._")]
    [InlineData(new[] { "k", "100%" }, "k=100%25")]
    [InlineData(new[] { "AZaz09", "!'()" }, "AZaz09=%21%27%28%29")]
    [InlineData(new[] { "中文", "值" }, "%E4%B8%AD%E6%96%87=%E5%80%BC")]
    [InlineData(new[] { "e", "😀" }, "e=%F0%9F%98%80")]
    [InlineData(new[] { "", "" }, "=")]
    [InlineData(new[] { "", "", "x", "1" }, "=&x=1")]
    [InlineData(new[] { "k", null }, "k=")]
    public async Task The_server_receives_each_pair_escaped_in_insertion_order(string?[] pairs, string wire)
    {
        var form = Form(pairs);

        var reply = await Ended(NetWorkMgr.GetInstance().CreatePostWebRequestAsync(Serving("ok"), form));

        Assert.Equal("fine", reply);
        var received = Assert.Single(Received());
        Assert.Equal(("POST", wire, "application/x-www-form-urlencoded"), (received.Method, received.Body, received.ContentType));
        Assert.Equal(form.Select(p => KeyValuePair.Create(AsUtf8(p.Key), AsUtf8(p.Value))), received.Form);
    }

    [Fact]
    public void A_lone_surrogate_is_sent_as_the_replacement_character()
    {
        // Kept out of the table: test data attributes do not carry a lone surrogate intact.
        Assert.Equal("lone=%EF%BF%BD&pair=%F0%9F%98%80", FormUrlEncoding.Serialize(new Dictionary<string, string> { ["lone"] = "\ud800", ["pair"] = "\ud83d\ude00" }));
    }

    [Fact]
    public void Any_text_comes_back_whole_through_a_standard_decoder()
    {
        Gen.Select(Gen.String, Gen.String).Array[1, 5].Sample(pairs =>
        {
            var form = pairs.DistinctBy(p => p.Item1).ToDictionary(p => p.Item1, p => p.Item2);
            var body = FormUrlEncoding.Serialize(form);

            Assert.Matches("^([A-Za-z0-9*._+=&-]|%[0-9A-F]{2})*$", body);
            var decoded = body.Split('&').Select(pair => pair.Split('=')).Select(kv => KeyValuePair.Create(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
            Assert.Equal(form.Select(p => KeyValuePair.Create(AsUtf8(p.Key), AsUtf8(p.Value))), decoded);
        });
    }
}

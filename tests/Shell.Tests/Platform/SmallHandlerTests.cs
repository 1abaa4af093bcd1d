/*
 * Feeds raw JSON texts to the small message handlers of a ProbeSdk and compares what reaches the
 * log, with a fresh SDK and log capture for each case. Bad input must neither throw nor add a
 * line.
 */
using Engine.Logging;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class SmallHandlerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly ProbeSdk _sdk = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The key is case-sensitive and must sit in an object. A value that is not text, such as 5 or
    /// null, still gives a line, with an empty tag.
    /// </summary>
    [Theory]
    [InlineData("{\"Tag\":\"invite-7\"}", "ContainsKey(\"Tag\"):\"invite-7\"")]
    [InlineData("{\"Tag\":5}", "ContainsKey(\"Tag\"):\"\"")]
    [InlineData("{\"Tag\":null}", "ContainsKey(\"Tag\"):\"\"")]
    [InlineData("{\"tag\":\"x\"}", null)]
    [InlineData("[\"Tag\"]", null)]
    [InlineData("{\"Tag\":", null)]
    public void A_share_answer_logs_its_tag_as_an_error_line(string msg, string? line)
    {
        _sdk.WeChatShairCallBack(msg);

        Assert.Equal(line is null ? [] : [(line, LogType.Error)], _log.Pairs);
    }

    [Theory]
    [InlineData("{\"msg\":\"GPS\",\"Time\":1,\"Lon\":113.2,\"Lat\":23.1,\"Alt\":21,\"Error\":\"\"}")]
    [InlineData("{\"msg\":\"ReplyCount\",\"ReplyCount\":3}")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    public void Position_and_reply_count_reports_are_read_quietly_whatever_they_hold(string msg)
    {
        _sdk.GPS(msg);
        _sdk.ReceiveReplyCount(msg);

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_ad_configuration_map_is_kept_itself_so_its_owner_changes_are_seen()
    {
        var map = new Dictionary<int, string> { [1] = "{\"AdId\":\"a\"}" };

        _sdk.ConfigDic(map);
        map[2] = "{\"AdId\":\"b\"}";

        // Entry 2 was added after the hand-over, so a copied map would hold one entry, not two.
        Assert.Same(map, _sdk.configDic);
        Assert.Equal(2, _sdk.configDic!.Count);
    }
}

/*
 * Pins down SdkJson.Redact as a table of input and exact output, comparing whole strings so that a
 * change in spacing, order or escapes fails too.
 */
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class RedactionTests
{
    [Theory]
    [InlineData("{\"msg\":\"Login\",\"access_token\":\"SECRET\",\"openid\":\"o-1\"}", "{\"msg\":\"Login\",\"access_token\":\"***\",\"openid\":\"o-1\"}")]
    [InlineData("{\"refresh_token\":\"SECRET", "{\"refresh_token\":\"***\"")]
    [InlineData("{\"access_token\" : SECRET , \"x\":1}", "{\"access_token\" : \"***\" , \"x\":1}")]
    [InlineData("{\"access_token\" \"SECRET\"}", "{\"access_token\" \"***\"}")]
    [InlineData("{\"code\":\"SECRET\",\"errcode\":40029}", "{\"code\":\"***\",\"errcode\":40029}")]
    [InlineData("{\"guestMachineCode\":\"SECRET\",\"password\":\"SECRET\"}", "{\"guestMachineCode\":\"***\",\"password\":\"***\"}")]
    [InlineData("{\"a\":{\"access_token\":\"SECRET\"},\"b\":[\"keep\"]}", "{\"a\":{\"access_token\":\"***\"},\"b\":[\"keep\"]}")]
    [InlineData("{\"token\":{\"v\":\"SECRET\"},\"n\":1}", "{\"token\":\"***\",\"n\":1}")]
    [InlineData("{\"refresh_token\":[\"SECRET\",\"SECRET\"", "{\"refresh_token\":\"***\"")]
    [InlineData("{\"access_token\":\"SEC\\\"RET\"}", "{\"access_token\":\"***\"}")]
    [InlineData("{\"acc\\u0065ss_token\":\"SECRET\"}", "{\"acc\\u0065ss_token\":\"***\"}")]
    [InlineData("[\"Login\",1,true,null]", "[\"Login\",1,true,null]")]
    [InlineData("not json at all", "not json at all")]
    [InlineData("", "")]
    public void Secret_values_are_replaced_and_everything_else_kept_whole_or_cut_off(string text, string redacted)
    {
        Assert.Equal(redacted, SdkJson.Redact(text));
    }
}

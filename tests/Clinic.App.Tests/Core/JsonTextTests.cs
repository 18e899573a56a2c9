/*
 * Tests how JsonText turns a member of a JSON node into text, for parsed replies and for objects
 * built in code. Missing, null and unreadable members all come back as null instead of an
 * exception, and MemberOrEmpty gives an empty string for an absent one.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Core;

public sealed class JsonTextTests
{
    private const string Reply = """{"s":"Рентген","q":"a \"b\"","i":10000136,"f":1.50,"e":1e3,"t":true,"n":null,"o":{"a": [1, 2]}}""";

    /// <summary>
    /// Numbers keep their written form, so 1.50 and 1e3 aren't normalised. An object is written out
    /// again without spaces, so {"a": [1, 2]} loses them.
    /// </summary>
    [Theory]
    [InlineData("s", "Рентген")]
    [InlineData("q", "a \"b\"")]
    [InlineData("i", "10000136")]
    [InlineData("f", "1.50")]
    [InlineData("e", "1e3")]
    [InlineData("t", "true")]
    [InlineData("o", """{"a":[1,2]}""")]
    [InlineData("n", null)]
    [InlineData("absent", null)]
    public void A_member_reads_as_the_reply_wrote_it(string member, string? text)
    {
        Assert.Equal(text, JsonText.Member(JsonNode.Parse(Reply), member));
    }

    [Fact]
    public void Values_built_by_the_app_read_the_same_way()
    {
        var o = new JsonObject { ["depId"] = "42", ["count"] = 7, ["paid"] = false };
        Assert.Equal(("42", "7", "false"), (JsonText.Member(o, "depId"), JsonText.Member(o, "count"), JsonText.Member(o, "paid")));
        // An array has no named members, so asking it for one gives null too.
        Assert.Null(JsonText.Member(JsonNode.Parse("[1]"), "depId"));
        Assert.Equal("", JsonText.MemberOrEmpty(o, "name"));
    }

    [Fact]
    public void A_lone_surrogate_escape_has_no_text_and_does_not_throw()
    {
        // What a faulty server can send: an escape that is half of a character.
        JsonNode reply = JsonNode.Parse("""{"session":"\ud800","name":"a\udc00b","inner":{"x":"\ud83d"},"ok":"Да"}""")!;

        Assert.Null(JsonText.Member(reply, "session"));
        Assert.Null(JsonText.Member(reply, "name"));
        Assert.Equal("Да", JsonText.Member(reply, "ok"));
        // One bad string inside makes the whole inner object unreadable as text, while its sibling
        // "ok" still reads normally.
        Assert.Null(JsonText.Member(reply, "inner"));
    }
}

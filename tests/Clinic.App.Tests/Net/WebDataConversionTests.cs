/*
 * Checks how Engine.processWebDataJSON turns a parsed reply into DataJSON rows. One test follows a
 * keyed array into the fields of its rows, one covers replies that give an empty list or rows
 * without a key, and one covers shapes that must throw. The converter is called directly on parsed
 * JSON, so no host or network takes part.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Net;

public sealed class WebDataConversionTests
{
    private static void Tap(DataJSON row)
    {
    }

    [Fact]
    public void The_data_array_becomes_rows_numbered_from_zero_with_their_keys()
    {
        // The elements cover a numeric key, a text key and a missing one: 5 and "7" must both come
        // out as text, and the third row gets null.
        JsonNode token = JsonNode.Parse("{\"success\":true,\"data\":[{\"id\":5,\"name\":\"А\"},{\"id\":\"7\"},{\"name\":\"без ключа\"}]}")!;

        List<DataJSON> rows = Engine.processWebDataJSON(token, "id", Tap, "pp_services_3");

        Assert.Equal([0, 1, 2], rows.Select(r => r.id));
        Assert.Equal(["5", "7", null], rows.Select(r => r.keyword));
        Assert.All(rows, r => Assert.Equal("pp_services_3", r.restoredFromPP));
        Assert.All(rows, r => Assert.Equal(Tap, r.clickCallback!));
        Assert.All(rows, r => Assert.Equal(-1, r.header));
        // The rows hold the reply's own nodes, not copies.
        Assert.Same(token["data"]![1], rows[1].token);
    }

    [Theory]
    [InlineData("{\"success\":true}", "id", 0)]
    [InlineData("{\"data\":5}", "id", 0)]
    [InlineData("{\"data\":null}", "id", 0)]
    [InlineData("{\"data\":{\"id\":1}}", "id", 0)]
    [InlineData("{\"data\":[1,\"a\",null]}", "", 3)]
    [InlineData("{\"data\":[]}", "id", 0)]
    public void Replies_without_a_data_array_give_no_rows_and_plain_elements_need_no_key(string json, string idKey, int count)
    {
        List<DataJSON> rows = Engine.processWebDataJSON(JsonNode.Parse(json), idKey, null, null);

        Assert.Equal(count, rows.Count);
        Assert.All(rows, r => Assert.Null(r.keyword));
    }

    /// <summary>
    /// JsonNode.Parse("null") gives a null reference, so that case hands the converter null itself.
    /// In the last case the first element is good, and the plain 2 still fails the whole
    /// conversion.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":1}]", "id")]
    [InlineData("\"text\"", "")]
    [InlineData("null", "")]
    [InlineData("{\"data\":[{\"id\":1},2]}", "id")]
    public void A_reply_that_is_not_an_object_or_a_keyed_element_that_is_not_fails(string json, string idKey) =>
        Assert.ThrowsAny<InvalidOperationException>(() => Engine.processWebDataJSON(JsonNode.Parse(json), idKey, null, null));
}

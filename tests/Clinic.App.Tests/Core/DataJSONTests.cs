/*
 * Pins down the defaults of a new DataJSON row and what clone() carries over. The clone points at
 * the same JSON token as its source, while the grouping and stored-copy fields go back to their
 * defaults.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Core;

public sealed class DataJSONTests
{
    [Fact]
    public void A_new_row_is_an_ordinary_row_numbered_zero_from_the_network()
    {
        var row = new DataJSON();
        Assert.Equal((-1, 0, 0, ""), (row.header, row.id, row.anotherDataId, row.restoredFromPP));
        Assert.Null(row.anotherTokens);
    }

    [Fact]
    public void A_clone_shares_the_token_but_not_the_group_or_the_stored_copy_key()
    {
        Action<DataJSON> tap = _ => { };
        // Each field gets a value other than its default, so a field that is copied can be told
        // from one that is reset.
        var source = new DataJSON(JsonNode.Parse("""{"name":"УЗИ"}"""))
        {
            id = 3,
            header = 1,
            keyword = "10000133",
            clickCallback = tap,
            anotherDataId = 2,
            anotherTokens = [JsonNode.Parse("{}"), JsonNode.Parse("{}")],
            restoredFromPP = "pp_services_4",
        };

        DataJSON clone = source.clone();
        // Written through the clone, the price shows up in the source too. Code that decorates a
        // clone therefore changes the source row's data as well.
        clone.token!.AsObject()["price"] = 1250;

        Assert.Same(source.token, clone.token);
        Assert.Equal("1250", JsonText.Member(source.token, "price"));
        Assert.Equal((3, 1, "10000133"), (clone.id, clone.header, clone.keyword));
        Assert.Same(tap, clone.clickCallback);
        Assert.Equal((0, ""), (clone.anotherDataId, clone.restoredFromPP));
        Assert.Null(clone.anotherTokens);
    }
}

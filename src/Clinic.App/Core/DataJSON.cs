using System.Text.Json.Nodes;

namespace Clinic.App.Core;

/// <summary>
/// One row of a universal list. Rows and their tokens are shared by reference: the same row may sit in the shared
/// catalogue, in a list view and in a group at once, and a change to it shows everywhere.
/// </summary>
public sealed class DataJSON
{
    /// <summary>Running number given by whoever builds the list; cells alternate colours and icons on it.</summary>
    public int id;

    /// <summary>-1 for an ordinary row; 0 or more marks a header row and picks its cell style.</summary>
    public int header = -1;

    /// <summary>The row's data. Never put this node into another JSON tree without deep-cloning it: a node has one parent.</summary>
    public JsonNode? token;

    /// <summary>Index into <see cref="anotherTokens"/> of the record the row shows now.</summary>
    public int anotherDataId;

    /// <summary>All records of a specialist who works in several departments or branches; one list shared by the group's rows.</summary>
    public List<JsonNode?>? anotherTokens;

    public Action<DataJSON>? clickCallback;

    /// <summary>The text of the key member the loader was told to use ("id", "dcode"); builds follow-up request paths.</summary>
    public string? keyword;

    /// <summary>None for a row from a network reply; the settings key of the cached reply when it came from the stored copy.</summary>
    public string? restoredFromPP = "";

    // What the list filters last read from this row, so a keystroke does not read and lower every value again.
    internal RowSearchTexts? searchTexts;

    public DataJSON()
    {
    }

    public DataJSON(JsonNode? token) => this.token = token;

    /// <summary>A new row over the same token (not a copy of it); the group and the stored-copy key are not carried over.</summary>
    public DataJSON clone() => new()
    {
        id = id,
        header = header,
        token = token,
        clickCallback = clickCallback,
        keyword = keyword,
    };

    public override string ToString() => "DataJSON #" + id + (header >= 0 ? " header " + header : "") + ": " + (JsonText.Of(token) ?? "(no token)");
}

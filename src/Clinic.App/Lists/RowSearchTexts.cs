using System.Text.Json.Nodes;

namespace Clinic.App.Lists;

/// <summary>
/// What one filter read from one row, kept with the row: per searched path the value node it reached and the number
/// of that value's lower-case text in the filter's table. A row searched by several filters keeps one of these
/// per filter, chained.
/// </summary>
internal sealed class RowSearchTexts
{
    // Lists rebuilt from the same rows make new filters over them; the oldest readings beyond these are dropped.
    private const int MaxChained = 4;

    private readonly SearchTextTable _owner;
    private int _epoch = -1;
    private JsonNode?[] _values = [];
    private int[] _numbers = [];
    private RowSearchTexts? _next;

    private RowSearchTexts(SearchTextTable owner) => _owner = owner;

    /// <summary>The readings of <paramref name="table"/>'s filter on <paramref name="row"/>, made when there are none.</summary>
    public static RowSearchTexts Of(DataJSON row, SearchTextTable table, int paths)
    {
        RowSearchTexts? first = row.searchTexts;
        RowSearchTexts? entry = first;
        RowSearchTexts? last = null;
        int depth = 0;
        while (entry != null && !ReferenceEquals(entry._owner, table))
        {
            if (++depth == MaxChained)
            {
                if (last == null)
                {
                    first = null;
                }
                else
                {
                    last._next = null;
                }
                entry = null;
                break;
            }
            last = entry;
            entry = entry._next;
        }
        if (entry == null)
        {
            entry = new RowSearchTexts(table) { _next = first };
            row.searchTexts = entry;
        }
        else if (last != null)
        {
            // The filter that asks is moved to the front: the one typed into now is found first.
            last._next = entry._next;
            entry._next = first;
            row.searchTexts = entry;
        }
        if (entry._epoch != table.Epoch || entry._values.Length != paths)
        {
            entry._epoch = table.Epoch;
            entry._values = new JsonNode?[paths];
            entry._numbers = new int[paths];
            Array.Fill(entry._numbers, -2);
        }
        return entry;
    }

    /// <summary>
    /// The number of the lower-case text of <paramref name="value"/> reached by path <paramref name="path"/>, -1 for
    /// an empty text; read again only when the path reaches another node than last time (a member given a new value
    /// gets a new node).
    /// </summary>
    public int NumberAt(int path, JsonNode? value)
    {
        if (_numbers[path] == -2 || !ReferenceEquals(_values[path], value))
        {
            string lower = value == null ? "" : JsonText.Of(value)?.ToLowerInvariant() ?? "";
            _values[path] = value;
            _numbers[path] = lower.Length == 0 ? -1 : _owner.Number(lower);
        }
        return _numbers[path];
    }

    /// <summary>
    /// The kept number of path <paramref name="path"/> when the node read last time still hangs, through
    /// <paramref name="steps"/> parents, from <paramref name="token"/>: a member given a new value or taken out
    /// leaves its old node without a parent, so the row's JSON need not be walked again.
    /// </summary>
    public bool TryKept(int path, JsonNode token, int steps, out int number)
    {
        number = _numbers[path];
        JsonNode? node = _values[path];
        if (node == null || number == -2)
        {
            return false;
        }
        for (int i = 0; i < steps && node != null; i++)
        {
            node = node.Parent;
        }
        return ReferenceEquals(node, token);
    }

    public JsonNode? ValueAt(int path) => _values[path];
}

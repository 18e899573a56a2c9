using System.Text.Json.Nodes;

namespace Clinic.App.Lists;

/// <summary>
/// What a filter read at each position of the list it filtered last, in flat arrays: a keystroke over the same list
/// finds the readings of row i at i without visiting the row's JSON or its own kept readings, which over tens of
/// thousands of rows is what the time goes on (each visit is a cache miss). A position whose row, token or value node
/// changed is read again.
/// </summary>
/// <remarks>
/// <see cref="Read"/> checks every position in one tight loop before any matching starts: its loads do not depend on
/// one another, so the processor waits for many rows' memory at once instead of for one row at a time between
/// searches.
/// </remarks>
internal sealed class ListReadings
{
    /// <summary>A position's number when its path is empty, missing or reaches an empty text.</summary>
    public const int NoText = -1;

    private DataJSON?[] _rows = [];
    private JsonNode?[] _tokens = [];
    private JsonNode?[] _values = [];
    private int[] _numbers = [];
    private RowKind[] _kinds = [];
    private int _paths;
    private int _epoch = -1;

    public enum RowKind : byte
    {
        Ordinary,
        Header,
        NoToken,
    }

    /// <summary>
    /// Brings the readings of every position of <paramref name="data"/> up to date with the rows' JSON, reading again
    /// from the rows' kept readings or their JSON where a row, token or value changed.
    /// </summary>
    public void Read(List<DataJSON> data, string[][] steps, SearchTextTable texts)
    {
        Begin(data.Count, steps.Length, texts.Epoch);
        int paths = steps.Length;
        for (int r = 0; r < data.Count; r++)
        {
            DataJSON row = data[r];
            if (row.header >= 0)
            {
                _kinds[r] = RowKind.Header;
                continue;
            }
            if (row.token is not { } token)
            {
                _kinds[r] = RowKind.NoToken;
                continue;
            }
            _kinds[r] = RowKind.Ordinary;
            if (!ReferenceEquals(_rows[r], row) || !ReferenceEquals(_tokens[r], token))
            {
                _rows[r] = row;
                _tokens[r] = token;
                Array.Clear(_values, r * paths, paths);
            }
            RowSearchTexts? read = null;
            for (int p = 0, k = r * paths; p < paths; p++, k++)
            {
                if (steps[p].Length == 0)
                {
                    _numbers[k] = NoText;
                }
                else if (!HangsFrom(_values[k], token, steps[p].Length))
                {
                    read ??= RowSearchTexts.Of(row, texts, paths);
                    ReadAgain(k, read, p, token, steps[p]);
                }
            }
        }
    }

    public RowKind KindAt(int i) => _kinds[i];

    /// <summary>The number of the text read at path <paramref name="path"/> of position <paramref name="i"/>, or <see cref="NoText"/>.</summary>
    public int NumberAt(int i, int path) => _numbers[(i * _paths) + path];

    // From what the row itself kept for this filter, or its JSON when that changed too. A path that is missing keeps
    // no node, so it is walked again next time and a member added meanwhile is found.
    private void ReadAgain(int k, RowSearchTexts read, int path, JsonNode token, string[] steps)
    {
        if (!read.TryKept(path, token, steps.Length, out int number))
        {
            if (!JsonPath.TryWalk(token, steps, out JsonNode? value))
            {
                _values[k] = null;
                _numbers[k] = NoText;
                return;
            }
            number = read.NumberAt(path, value);
        }
        _values[k] = read.ValueAt(path);
        _numbers[k] = number;
    }

    // A member given a new value or taken out leaves its old node without a parent.
    private static bool HangsFrom(JsonNode? node, JsonNode token, int steps)
    {
        for (int s = 0; s < steps && node != null; s++)
        {
            node = node.Parent;
        }
        return ReferenceEquals(node, token);
    }

    private void Begin(int count, int paths, int epoch)
    {
        if (paths != _paths || epoch != _epoch)
        {
            Array.Clear(_rows);
            _paths = paths;
            _epoch = epoch;
        }
        if (_rows.Length < count)
        {
            int size = Math.Max(count, _rows.Length * 2);
            Array.Resize(ref _rows, size);
            Array.Resize(ref _tokens, size);
            Array.Resize(ref _kinds, size);
            Array.Resize(ref _values, size * paths);
            Array.Resize(ref _numbers, size * paths);
        }
        else if (_values.Length < _rows.Length * paths)
        {
            _values = new JsonNode?[_rows.Length * paths];
            _numbers = new int[_rows.Length * paths];
            Array.Clear(_rows);
        }
    }
}

using System.Text.Json.Nodes;

namespace Clinic.App.Lists;

/// <summary>
/// What a filter read at each position of the list it filtered last, in flat arrays: a keystroke over the same list
/// finds the readings of row i at i without visiting the row's JSON or its own kept readings, which over tens of
/// thousands of rows is what the time goes on (each visit is a cache miss). A position whose row, token or value node
/// changed is read again.
/// </summary>
internal sealed class ListReadings
{
    private DataJSON?[] _rows = [];
    private JsonNode?[] _tokens = [];
    private JsonNode?[] _values = [];
    private int[] _numbers = [];
    private string[] _lowered = [];
    private int _paths;
    private int _epoch = -1;

    /// <summary>Makes room for <paramref name="count"/> rows of <paramref name="paths"/> paths; readings of another epoch are dropped.</summary>
    public void Begin(int count, int paths, int epoch)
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
            Array.Resize(ref _values, size * paths);
            Array.Resize(ref _numbers, size * paths);
            Array.Resize(ref _lowered, size * paths);
        }
        else if (_values.Length < _rows.Length * paths)
        {
            _values = new JsonNode?[_rows.Length * paths];
            _numbers = new int[_rows.Length * paths];
            _lowered = new string[_rows.Length * paths];
            Array.Clear(_rows);
        }
    }

    /// <summary>Whether position <paramref name="i"/> was last read from this row with this token.</summary>
    public bool Holds(int i, DataJSON row, JsonNode token) => ReferenceEquals(_rows[i], row) && ReferenceEquals(_tokens[i], token);

    /// <summary>Position <paramref name="i"/> is now this row's; its paths are all to be read.</summary>
    public void Take(int i, DataJSON row, JsonNode token)
    {
        _rows[i] = row;
        _tokens[i] = token;
        Array.Clear(_values, i * _paths, _paths);
    }

    /// <summary>
    /// The number read at path <paramref name="path"/> of position <paramref name="i"/>, when its value node still
    /// hangs through <paramref name="steps"/> parents from <paramref name="token"/> (a member given a new value or
    /// taken out leaves its old node without a parent).
    /// </summary>
    public bool TryKept(int i, int path, JsonNode token, int steps, out int number, out string lowered)
    {
        int k = (i * _paths) + path;
        JsonNode? node = _values[k];
        number = _numbers[k];
        lowered = _lowered[k];
        for (int s = 0; s < steps && node != null; s++)
        {
            node = node.Parent;
        }
        return node != null && ReferenceEquals(node, token);
    }

    public void Keep(int i, int path, JsonNode? value, int number, string lowered)
    {
        int k = (i * _paths) + path;
        _values[k] = value;
        _numbers[k] = number;
        _lowered[k] = lowered;
    }
}

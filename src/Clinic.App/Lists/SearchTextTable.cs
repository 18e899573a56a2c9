namespace Clinic.App.Lists;

/// <summary>
/// A filter's numbering of the lower-case texts it has read: equal texts share a number, so a keystroke tells a
/// repeated value by a stamp in an array instead of hashing every text into a set. The texts themselves lie one after
/// another in a single buffer in the order they were first read, which is the rows' order: a keystroke searches them
/// as one run through memory instead of visiting a string object per row.
/// </summary>
internal sealed class SearchTextTable
{
    // Numbers given out beyond this many per row of the last call mean the rows have been replaced many times over:
    // the table starts afresh rather than hold every text it ever saw.
    private const int KeptPerRow = 4;
    private const int KeptAtLeast = 4096;

    // A buffer grown past this by a long list is let go when the table starts afresh, so a short list after it does
    // not keep the long one's memory.
    private const int CharsKeptOnForget = 1 << 16;

    private readonly Dictionary<string, int> _numbers = new(StringComparer.Ordinal);
    private int[] _stamps = new int[64];
    private int _pass;
    private char[] _chars = new char[1024];
    private int _used;

    // Text n lies at _starts[n] up to _starts[n + 1].
    private int[] _starts = new int[65];

    /// <summary>Moves on whenever the numbers given out before stop meaning anything; rows' kept numbers from an older epoch are read again.</summary>
    public int Epoch { get; private set; }

    /// <summary>Starts a call over <paramref name="rows"/> rows: no text has been seen in it yet.</summary>
    public void BeginPass(int rows)
    {
        if (_numbers.Count > Math.Max(KeptAtLeast, rows * KeptPerRow))
        {
            Forget();
        }
        if (_pass == int.MaxValue)
        {
            Array.Clear(_stamps);
            _pass = 0;
        }
        _pass++;
    }

    /// <summary>Everything numbered so far is forgotten (the paths searched changed, or the table grew too big).</summary>
    public void Forget()
    {
        _numbers.Clear();
        _used = 0;
        if (_chars.Length > CharsKeptOnForget)
        {
            _chars = new char[1024];
        }
        Epoch++;
    }

    /// <summary>The number of a non-empty lower-case text, the same for every equal text until the epoch moves on.</summary>
    public int Number(string lower)
    {
        if (!_numbers.TryGetValue(lower, out int n))
        {
            n = _numbers.Count;
            _numbers.Add(lower, n);
            if (n >= _stamps.Length)
            {
                Array.Resize(ref _stamps, _stamps.Length * 2);
            }
            if (n + 1 >= _starts.Length)
            {
                Array.Resize(ref _starts, _starts.Length * 2);
            }
            if (_used + lower.Length > _chars.Length)
            {
                Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _used + lower.Length));
            }
            lower.CopyTo(_chars.AsSpan(_used));
            _starts[n] = _used;
            _used += lower.Length;
            _starts[n + 1] = _used;
        }
        return n;
    }

    /// <summary>How many texts are numbered.</summary>
    public int Count => _numbers.Count;

    /// <summary>All numbered texts end to end, valid until the next call of <see cref="Number"/> or <see cref="Forget"/>.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _used);

    /// <summary>Where each text starts in <see cref="Chars"/>, and after the last one where the last one ends.</summary>
    public ReadOnlySpan<int> Starts => _starts.AsSpan(0, _numbers.Count + 1);

    /// <summary>True the first time the text numbered <paramref name="n"/> comes up in this pass.</summary>
    public bool FirstSight(int n)
    {
        if (_stamps[n] == _pass)
        {
            return false;
        }
        _stamps[n] = _pass;
        return true;
    }
}

namespace Clinic.App.Net;

/// <summary>
/// The latest text reply of each address that came with a tag (ETag), in memory for the run, so that the requester
/// can ask again with If-None-Match and, on a 304, deliver this text without the server sending the body again. The
/// offline cache files stay what they were (the first reply of each address); these copies are the latest ones.
/// Bounded: the longest lists are half a megabyte each, and the oldest copies go first.
/// </summary>
internal sealed class TaggedReplies
{
    // In characters, about 16 MB of memory.
    private const long MaxChars = 8L * 1024 * 1024;

    private readonly Dictionary<string, LinkedListNode<Entry>> _byUrl = new(StringComparer.Ordinal);
    private readonly LinkedList<Entry> _order = new();
    private long _chars;

    public sealed record Entry(string Url, string ETag, string Text);

    public Entry? Find(string url)
    {
        if (!_byUrl.TryGetValue(url, out LinkedListNode<Entry>? node))
        {
            return null;
        }

        _order.Remove(node);
        _order.AddFirst(node);
        return node.Value;
    }

    /// <summary>Keeps the reply of <paramref name="url"/> under its tag; a reply without one (null) drops the copy, which may be out of date.</summary>
    public void Keep(string url, string? etag, string text)
    {
        Forget(url);
        if (string.IsNullOrEmpty(etag) || text.Length > MaxChars / 4)
        {
            return;
        }

        _byUrl[url] = _order.AddFirst(new Entry(url, etag, text));
        _chars += text.Length;
        while (_chars > MaxChars && _order.Last is { } oldest)
        {
            Forget(oldest.Value.Url);
        }
    }

    private void Forget(string url)
    {
        if (_byUrl.Remove(url, out LinkedListNode<Entry>? node))
        {
            _order.Remove(node);
            _chars -= node.Value.Text.Length;
        }
    }
}

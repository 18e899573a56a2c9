using System.Diagnostics;

namespace Clinic.Runtime.SceneGraph;

/// <summary>
/// Parts of a scene that need not be there for its first frame (pages and windows the user has not reached yet):
/// they are built in the order they were added, a few a frame from the second frame on, all at once as soon as the
/// user presses or types (a press may open any of them) or the app asks with <see cref="BuildAll"/>. A part's
/// objects take the place among the children of the shared containers (<see cref="KeepOrderIn"/>) that they
/// would have had if it had been built at once, so windows stack as they always do.
/// </summary>
public sealed class DeferredBuilds
{
    private const string MarkerName = "(to be built)";

    private readonly List<Part> _pending = [];
    private readonly List<SceneObject> _layers = [];
    private bool _building;

    /// <summary>How much of a frame the builds may take before the rest wait for the next one (one part at least).</summary>
    public TimeSpan FrameShare { get; set; } = TimeSpan.FromMilliseconds(6);

    /// <summary>Whether any part is still waiting to be built.</summary>
    public bool Pending => _pending.Count > 0;

    /// <summary>Raised once the last pending part has been built.</summary>
    public event Action? Completed;

    /// <summary>Containers that parts built now and parts built later both add children to.</summary>
    public void KeepOrderIn(params SceneObject[] layers) => _layers.AddRange(layers);

    /// <summary>Queues <paramref name="build"/>; its objects will sit where they would sit if it ran now.</summary>
    public void Add(string name, Action build)
    {
        var markers = new SceneObject[_layers.Count];
        for (int i = 0; i < _layers.Count; i++)
        {
            markers[i] = new SceneObject(MarkerName, _layers[i]);
            markers[i].SetActive(false);
        }
        _pending.Add(new Part(name, build, markers));
    }

    /// <summary>Builds every pending part now, in order.</summary>
    public void BuildAll()
    {
        while (_pending.Count > 0 && !_building)
        {
            BuildFirst();
        }
    }

    /// <summary>
    /// The frame loop's turn, before the frame's input is handled: nothing on the first frame, everything when the
    /// user acts, else parts until this frame's share is spent (at least one).
    /// </summary>
    internal void BeforeInput(int frame, bool userActs)
    {
        if (_pending.Count == 0 || frame <= 1)
        {
            return;
        }
        if (userActs)
        {
            BuildAll();
            return;
        }
        long start = Stopwatch.GetTimestamp();
        do
        {
            BuildFirst();
        }
        while (_pending.Count > 0 && Stopwatch.GetElapsedTime(start) < FrameShare);
    }

    private void BuildFirst()
    {
        Part part = _pending[0];
        _pending.RemoveAt(0);
        int[] before = new int[part.Markers.Length];
        for (int i = 0; i < before.Length; i++)
        {
            before[i] = _layers[i].childCount;
        }
        _building = true;
        try
        {
            part.Build();
        }
        finally
        {
            _building = false;
            for (int i = 0; i < part.Markers.Length; i++)
            {
                SceneObject layer = _layers[i];
                int at = part.Markers[i].GetSiblingIndex();
                // Only children this part appended move: the part's own objects, in the order it made them.
                SceneObject[] added = [.. layer.Children.Skip(before[i])];
                foreach (SceneObject child in added)
                {
                    child.SetSiblingIndex(at++);
                }
                part.Markers[i].Destroy();
            }
        }
        if (_pending.Count == 0)
        {
            Completed?.Invoke();
        }
    }

    private sealed record Part(string Name, Action Build, SceneObject[] Markers);
}

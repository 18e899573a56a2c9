using System.Numerics;
using System.Reflection;

namespace Clinic.Runtime.SceneGraph;

/// <summary>
/// The one UI scene: its root object (the canvas), the live components and the per-frame machinery
/// (tasks, delayed calls, message routing by name).
/// </summary>
public sealed class Scene
{
    private readonly List<Component> _updatable = [];
    private readonly List<Component> _lateUpdatable = [];
    private readonly List<Component> _needStart = [];
    private readonly HashSet<Component> _registered = [];
    private static readonly Dictionary<Type, (bool Update, bool Late)> HookCache = [];

    /// <param name="frameClock">The clock the tasks and delayed calls are timed by; the frame loop hands in its frame time.</param>
    public Scene(Vector2 canvasSize, TimeProvider? frameClock = null)
    {
        Root = new SceneObject("Canvas") { OwningScene = this };
        Root.transform.pivot = Vector2.Zero;
        CanvasSize = canvasSize;
        frameClock ??= new FrameClock();
        Tasks = new FrameTaskScheduler(frameClock);
        Delayed = new DelayedCallScheduler(frameClock);
    }

    public SceneObject Root { get; }

    /// <summary>The scene of the frame loop running now: where answers that arrive by name (native calls) are delivered.</summary>
    public static Scene? Current { get; internal set; }

    public FrameTaskScheduler Tasks { get; }

    public DelayedCallScheduler Delayed { get; }

    /// <summary>The app's states the automation channel reports beside the objects on screen.</summary>
    public AutomationStates AutomationStates { get; } = new();

    /// <summary>The parts of the scene built after its first frame.</summary>
    public DeferredBuilds Builds { get; } = new();

    /// <summary>Logical size of the canvas (window size divided by the UI scale).</summary>
    public Vector2 CanvasSize
    {
        get => Root.transform.RootSize;
        set
        {
            if (Root.transform.RootSize != value)
            {
                Root.transform.RootSize = value;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    internal void Register(Component c)
    {
        if (!_registered.Add(c))
        {
            return;
        }
        (bool upd, bool late) = Hooks(c.GetType());
        if (upd)
        {
            _updatable.Add(c);
        }
        if (late)
        {
            _lateUpdatable.Add(c);
        }
        if (!c.Started)
        {
            _needStart.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        if (_registered.Remove(c))
        {
            _updatable.Remove(c);
            _lateUpdatable.Remove(c);
            _needStart.Remove(c);
        }
    }

    private static (bool, bool) Hooks(Type t)
    {
        lock (HookCache)
        {
            if (!HookCache.TryGetValue(t, out (bool, bool) h))
            {
                static bool Overrides(Type type, string method) =>
                    type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
                h = (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)));
                HookCache[t] = h;
            }
            return h;
        }
    }

    /// <summary>Start for every component that became live since the last call, in order of activation.</summary>
    internal void RunStarts()
    {
        while (_needStart.Count > 0)
        {
            Component[] batch = _needStart.ToArray();
            _needStart.Clear();
            foreach (Component c in batch)
            {
                if (c.IsLive && !c.Started)
                {
                    c.Started = true;
                    try
                    {
                        c.Start();
                    }
                    catch (Exception e)
                    {
                        HookFailed(nameof(Component.Start), c, e);
                    }
                }
                else if (!c.Started)
                {
                    // Went dormant before its first frame: start it when it comes back.
                    _registered.Remove(c);
                    _updatable.Remove(c);
                    _lateUpdatable.Remove(c);
                }
            }
        }
    }

    internal void RunUpdates()
    {
        // A component added during Update gets its first Update next frame, as in the engine.
        int n = _updatable.Count;
        for (int i = 0; i < n && i < _updatable.Count; i++)
        {
            Component c = _updatable[i];
            if (c.IsLive && c.Started)
            {
                // Called directly rather than through a helper taking a delegate: that would allocate one per call.
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    HookFailed(nameof(Component.Update), _updatable, i, e);
                }
            }
        }
    }

    internal void RunLateUpdates()
    {
        int n = _lateUpdatable.Count;
        for (int i = 0; i < n && i < _lateUpdatable.Count; i++)
        {
            Component c = _lateUpdatable[i];
            if (c.IsLive && c.Started)
            {
                // Called directly rather than through a helper taking a delegate: that would allocate one per call.
                try
                {
                    c.LateUpdate();
                }
                catch (Exception e)
                {
                    HookFailed(nameof(Component.LateUpdate), _lateUpdatable, i, e);
                }
            }
        }
    }

    private static void HookFailed(string hook, Component c, Exception e) => Log.Exception(hook + " of " + c, e);

    // The per-frame loops name the failing component by its index: a catch that reads the loop's own variable makes
    // the JIT keep it in memory for every component of every frame. The hook may have changed the list; then the name
    // is the best guess, and the stack trace still tells.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void HookFailed(string hook, List<Component> list, int index, Exception e) =>
        Log.Exception(hook + " of " + (index < list.Count ? list[index].ToString() : "a component"), e);

    private static void Deliver(MethodInfo m, Component c, object?[]? args)
    {
        try
        {
            m.Invoke(c, args);
        }
        catch (Exception e)
        {
            Log.Exception(m.Name + " of " + c, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
        }
    }

    /// <summary>Finds an object anywhere in the scene by its name (the first one, depth first).</summary>
    public SceneObject? Find(string objectName) => Root.FindDeep(objectName);

    /// <summary>
    /// Calls the method of that name with the text on every component of the named object — the way native answers
    /// reach their handlers. A method without parameters is called too. Returns false when nothing received it.
    /// </summary>
    public bool SendMessage(string objectName, string methodName, string? text)
    {
        SceneObject? target = Find(objectName);
        if (target == null)
        {
            Log.Warning("SendMessage: no object named " + objectName);
            return false;
        }
        bool delivered = false;
        foreach (Component c in target.Components.ToArray())
        {
            MethodInfo? m = Component.FindMethod(c.GetType(), methodName, 1);
            if (m != null && m.GetParameters()[0].ParameterType == typeof(string))
            {
                Deliver(m, c, [text]);
                delivered = true;
                continue;
            }
            m = Component.FindMethod(c.GetType(), methodName, 0);
            if (m != null)
            {
                Deliver(m, c, null);
                delivered = true;
            }
        }
        if (!delivered)
        {
            Log.Warning("SendMessage " + methodName + " has no receiver on " + objectName);
        }
        return delivered;
    }

    /// <summary>The object under all others that is active, for hit tests and drawing order: depth-first, children after parents.</summary>
    public IEnumerable<SceneObject> WalkActive() => WalkActive(Root);

    /// <summary>The object and its active descendants, depth-first, when the object itself is active.</summary>
    public static IEnumerable<SceneObject> WalkActiveFrom(SceneObject o) => WalkActive(o);

    private static IEnumerable<SceneObject> WalkActive(SceneObject o)
    {
        if (!o.activeSelf)
        {
            yield break;
        }
        yield return o;
        for (int i = 0; i < o.Children.Count; i++)
        {
            foreach (SceneObject d in WalkActive(o.Children[i]))
            {
                yield return d;
            }
        }
    }
}

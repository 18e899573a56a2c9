using System.Collections;
using System.Reflection;

namespace Clinic.Runtime.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Hooks are called as the engine calls them: Awake once when the object is
/// first active, OnEnable/OnDisable around every activation, Start before the first Update, Update and LateUpdate
/// each frame while active and enabled, OnDestroy once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _isEnabledLive;
    private SceneObject? _gameObject;

    public SceneObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");

    public RectTransform transform => gameObject.transform;

    public RectTransform rectTransform => gameObject.transform;

    public string name => gameObject.name;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    internal bool IsLive => _isEnabledLive && !IsDestroyed;

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsLive;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_gameObject == null || !_gameObject.activeInHierarchy || !_awoken)
            {
                return;
            }
            if (value)
            {
                GoLive();
            }
            else
            {
                GoDormant();
            }
        }
    }

    internal void Attach(SceneObject owner) => _gameObject = owner;

    internal void HandleHierarchyActivated()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!_awoken)
        {
            _awoken = true;
            Safe(Awake, nameof(Awake));
            if (IsDestroyed || !_gameObject!.activeInHierarchy)
            {
                return;
            }
        }
        if (_enabled && !_isEnabledLive)
        {
            GoLive();
        }
    }

    internal void HandleHierarchyDeactivated()
    {
        if (_isEnabledLive)
        {
            GoDormant();
        }
        // Tasks belong to an active object; the engine ends them when it is deactivated.
        Scene?.Tasks.StopAll(this);
    }

    internal void HandleDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (_isEnabledLive)
        {
            GoDormant();
        }
        Scene? scene = Scene;
        IsDestroyed = true;
        scene?.Tasks.StopAll(this);
        scene?.Delayed.CancelAll(this);
        if (_awoken)
        {
            Safe(OnDestroy, nameof(OnDestroy));
        }
        scene?.Unregister(this);
    }

    // OnEnable and OnDisable run every time a recycled list cell comes and goes, so they are called without
    // the allocation a method-group delegate for Safe would cost.
    private void GoLive()
    {
        _isEnabledLive = true;
        Scene?.Register(this);
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(nameof(OnEnable) + " of " + this, e);
        }
    }

    private void GoDormant()
    {
        _isEnabledLive = false;
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(nameof(OnDisable) + " of " + this, e);
        }
    }

    private void Safe(Action hook, string hookName)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Exception(hookName + " of " + this, e);
        }
    }

    /// <summary>The scene the component lives in (none while its object is detached).</summary>
    public Scene? Scene => _gameObject?.Scene;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a frame-resumed task owned by this component. Yield null for the next frame, a <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, or another enumerator to run it to its end first.
    /// </summary>
    public FrameTask? StartCoroutine(IEnumerator routine)
    {
        Scene? scene = Scene;
        if (scene == null || !gameObject.activeInHierarchy)
        {
            Log.Error("Coroutine couldn't be started because the the game object '" + (_gameObject?.name ?? "?") + "' is inactive!");
            return null;
        }
        return scene.Tasks.Start(this, routine);
    }

    public void StopCoroutine(FrameTask? task) => task?.Stop();

    public void StopAllCoroutines() => Scene?.Tasks.StopAll(this);

    /// <summary>Calls the parameterless method of that name on this component after the delay; unknown names log an error.</summary>
    public DelayedCall? Invoke(string methodName, float seconds)
    {
        MethodInfo? m = FindMethod(GetType(), methodName, 0);
        if (m == null)
        {
            Log.Error("Trying to Invoke method: " + GetType().Name + "." + methodName + " couldn't be called.");
            return null;
        }
        return Scene?.Delayed.Schedule(this, methodName, seconds, () => m.Invoke(this, null));
    }

    public bool IsInvoking(string methodName) => Scene?.Delayed.IsPending(this, methodName) ?? false;

    public void CancelInvoke(string methodName) => Scene?.Delayed.Cancel(this, methodName);

    public void CancelInvoke() => Scene?.Delayed.CancelAll(this);

    internal static MethodInfo? FindMethod(Type type, string methodName, int parameterCount)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == methodName && m.GetParameters().Length == parameterCount)
                {
                    return m;
                }
            }
        }
        return null;
    }

    /// <summary>A field-by-field copy with none of the engine state: not attached, not awake, not started.</summary>
    internal Component CloneShell()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c._awoken = false;
        c._isEnabledLive = false;
        c.Started = false;
        c.IsDestroyed = false;
        return c;
    }

    internal void OnClonedInternal(Component original, CloneContext ctx) => OnCloned(original, ctx);

    /// <summary>
    /// Called on a copy made by <see cref="SceneObject.Instantiate"/> once all its fields are copied and mapped,
    /// before it wakes; gives state the copy must not share with the original (a cache, a pool) a fresh value.
    /// </summary>
    protected virtual void OnCloned(Component original, CloneContext ctx)
    {
    }

    public override string ToString() => GetType().Name + " on " + (_gameObject?.Path ?? "(detached)");
}

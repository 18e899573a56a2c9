namespace Clinic.Runtime.UI;

/// <summary>
/// A widget's notification (a click, a value change). Listeners run in the order they were added; one that throws
/// is logged and the rest still run. Removing a listener while the event runs takes effect on the next call.
/// </summary>
public sealed class UIEvent : UIEventBase
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            _dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        foreach (Action a in _snapshot)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal override UIEventBase CreateEmpty() => new UIEvent();
}

/// <summary>A widget's notification carrying a value (the new text, the new state).</summary>
public sealed class UIEvent<T> : UIEventBase
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
        {
            _dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        foreach (Action<T> a in _snapshot)
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal override UIEventBase CreateEmpty() => new UIEvent<T>();
}

/// <summary>Lets an object copy give every event a fresh, empty listener list: listeners added in code belong to the original.</summary>
public abstract class UIEventBase
{
    internal abstract UIEventBase CreateEmpty();
}

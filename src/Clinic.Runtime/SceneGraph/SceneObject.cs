namespace Clinic.Runtime.SceneGraph;

/// <summary>
/// A node of the one UI scene: a name, a place in the tree, an active flag, a rectangle and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;

    public SceneObject(string name, SceneObject? parent = null)
    {
        this.name = name;
        transform = new RectTransform(this);
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    public string name { get; set; }

    public RectTransform transform { get; }

    public RectTransform rectTransform => transform;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int childCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to, through its root; none while detached.</summary>
    public Scene? Scene
    {
        get
        {
            SceneObject o = this;
            while (o._parent != null)
            {
                o = o._parent;
            }
            return o.OwningScene;
        }
    }

    internal Scene? OwningScene { get; set; }

    public bool IsDestroyed { get; private set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed && Scene != null;
        }
    }

    public SceneObject GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }
        List<SceneObject> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        RectTransform.MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves the object under another parent. With <paramref name="worldPositionStays"/> the pivot keeps its place
    /// on screen; otherwise the anchored values are kept as they are.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent)
        {
            return;
        }
        for (SceneObject? o = newParent; o != null; o = o._parent)
        {
            if (o == this)
            {
                throw new InvalidOperationException("An object cannot become a child of its own descendant: " + name);
            }
        }
        System.Numerics.Vector2 world = transform.position;
        bool wasActive = activeInHierarchy;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        RectTransform.MarkLayoutDirty();
        if (worldPositionStays)
        {
            transform.position = world;
        }
        bool isActive = activeInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActiveChange(isActive);
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        bool was = activeInHierarchy;
        _activeSelf = value;
        RectTransform.MarkLayoutDirty();
        bool now = activeInHierarchy;
        if (was != now)
        {
            PropagateActiveChange(now);
        }
    }

    internal void PropagateActiveChange(bool nowActive)
    {
        // Parent then children, on the way up as on the way down. Indexing instead of copying the lists keeps
        // recycled list cells from allocating; a component or child added by a hook activates itself, and the
        // components guard against a second activation.
        for (int i = 0; i < _components.Count; i++)
        {
            if (nowActive)
            {
                _components[i].HandleHierarchyActivated();
            }
            else
            {
                _components[i].HandleHierarchyDeactivated();
            }
            if (nowActive && !activeInHierarchy)
            {
                // A hook deactivated the object again; that SetActive already told the rest.
                return;
            }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            SceneObject ch = _children[i];
            if (ch._activeSelf)
            {
                ch.PropagateActiveChange(nowActive);
            }
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        _components.Add(c);
        c.Attach(this);
        if (activeInHierarchy)
        {
            c.HandleHierarchyActivated();
        }
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && Scene != null)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (SceneObject ch in _children)
        {
            if (!includeInactive && !ch._activeSelf)
            {
                continue;
            }
            T? found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }
        foreach (SceneObject ch in _children)
        {
            ch.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o._parent)
        {
            T? c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/', like "Pages/Home/Search".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? cur = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            cur = cur?._children.FirstOrDefault(c => c.name == part);
            if (cur == null)
            {
                return null;
            }
        }
        return cur;
    }

    /// <summary>The first descendant (or this object) with the given name, depth first, inactive ones included.</summary>
    public SceneObject? FindDeep(string objectName)
    {
        if (name == objectName)
        {
            return this;
        }
        foreach (SceneObject ch in _children)
        {
            SceneObject? f = ch.FindDeep(objectName);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>The path from the root, for log lines and test failures.</summary>
    public string Path => _parent == null ? name : _parent.Path + "/" + name;

    /// <summary>Destroys the object and its subtree at once: disable, then destroy hooks, deepest first.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (activeInHierarchy)
        {
            PropagateActiveChange(false);
        }
        DestroySubtree();
        _parent?._children.Remove(this);
        _parent = null;
        RectTransform.MarkLayoutDirty();
    }

    private void DestroySubtree()
    {
        foreach (SceneObject ch in _children.ToArray())
        {
            ch.DestroySubtree();
        }
        IsDestroyed = true;
        foreach (Component c in _components.ToArray())
        {
            c.HandleDestroyed();
        }
    }

    /// <summary>
    /// A deep copy of the object and its subtree under <paramref name="parent"/>: names, rectangles, active flags
    /// and components. References between parts of the copied tree point into the copy; event listeners added in
    /// code are not copied. The copy's components wake when it becomes active, as new ones do.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => SceneCloner.Clone(original, parent);

    /// <summary>A deep copy of this object under the same parent (or under <paramref name="parent"/>).</summary>
    public SceneObject Clone(SceneObject? parent = null) => SceneCloner.Clone(this, parent ?? _parent);

    public override string ToString() => Path;
}

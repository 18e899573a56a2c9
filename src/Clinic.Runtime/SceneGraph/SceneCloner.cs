using System.Collections;
using System.Reflection;

namespace Clinic.Runtime.SceneGraph;

/// <summary>Maps parts of an original tree to their copies while an object tree is copied.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of a part of the copied tree; anything outside the tree comes back unchanged.</summary>
    public T? Map<T>(T? original) where T : class =>
        original != null && _map.TryGetValue(original, out object? c) ? (T)c : original;

    internal bool TryMap(object original, out object copy) => _map.TryGetValue(original, out copy!);
}

/// <summary>
/// Deep copies of object trees (cell templates, screen parts built once in code). Every component is copied field
/// by field, then: a reference to an object, transform or component inside the copied tree points to its copy;
/// lists and arrays are copied (with their elements mapped the same way), so no two objects share one; event
/// objects start with no listeners and delegate fields are cleared, because listeners added in code belong to the
/// original. A component holding other mutable state overrides <see cref="Component.OnCloned"/> to give the copy its own.
/// </summary>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];

    public static SceneObject Clone(SceneObject source, SceneObject? parent)
    {
        var ctx = new CloneContext();
        var pairs = new List<(Component Original, Component Copy, SceneObject Owner)>();
        SceneObject copy = CopyTree(source, ctx, pairs);
        foreach ((Component original, Component c, _) in pairs)
        {
            FixFields(c, ctx);
            _ = original;
        }
        foreach ((_, Component c, SceneObject owner) in pairs)
        {
            owner.AddComponent(c);
        }
        foreach ((Component original, Component c, _) in pairs)
        {
            try
            {
                c.OnClonedInternal(original, ctx);
            }
            catch (Exception e)
            {
                Log.Exception("OnCloned of " + c, e);
            }
        }
        if (parent != null)
        {
            copy.SetParent(parent);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, CloneContext ctx, List<(Component, Component, SceneObject)> pairs)
    {
        var o = new SceneObject(src.name);
        ctx.Add(src, o);
        ctx.Add(src.transform, o.transform);
        RectTransform a = src.transform, b = o.transform;
        b.anchorMin = a.anchorMin;
        b.anchorMax = a.anchorMax;
        b.pivot = a.pivot;
        b.sizeDelta = a.sizeDelta;
        b.anchoredPosition = a.anchoredPosition;
        b.localScale = a.localScale;
        if (!src.activeSelf)
        {
            o.SetActive(false);
        }
        foreach (Component c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            Component shell = c.CloneShell();
            ctx.Add(c, shell);
            pairs.Add((c, shell, o));
        }
        foreach (SceneObject ch in src.Children)
        {
            if (!ch.IsDestroyed)
            {
                CopyTree(ch, ctx, pairs).SetParent(o);
            }
        }
        return o;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (Fields)
        {
            if (!Fields.TryGetValue(t, out FieldInfo[]? fs))
            {
                var list = new List<FieldInfo>();
                for (Type? x = t; x != null && x != typeof(Component); x = x.BaseType)
                {
                    foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                        {
                            list.Add(f);
                        }
                    }
                }
                fs = list.ToArray();
                Fields[t] = fs;
            }
            return fs;
        }
    }

    private static void FixFields(Component c, CloneContext ctx)
    {
        foreach (FieldInfo f in FieldsOf(c.GetType()))
        {
            object? v = f.GetValue(c);
            if (v == null)
            {
                continue;
            }
            object? nv = CopyValue(v, f.FieldType, ctx);
            if (!ReferenceEquals(nv, v))
            {
                f.SetValue(c, nv);
            }
        }
    }

    private static object? CopyValue(object v, Type declared, CloneContext ctx)
    {
        if (ctx.TryMap(v, out object mapped))
        {
            return mapped;
        }
        switch (v)
        {
            case Delegate:
                return null;
            case UIEventBase ev:
                return ev.CreateEmpty();
            case Array arr:
                {
                    var copy = (Array)arr.Clone();
                    if (!arr.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < copy.Length; i++)
                        {
                            object? e = copy.GetValue(i);
                            if (e != null && ctx.TryMap(e, out object me))
                            {
                                copy.SetValue(me, i);
                            }
                        }
                    }
                    return copy;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    foreach (object? e in list)
                    {
                        copy.Add(e != null && ctx.TryMap(e, out object me) ? me : e);
                    }
                    return copy;
                }
            default:
                _ = declared;
                return v;
        }
    }
}

using System.Numerics;
using System.Text;

namespace Clinic.Runtime.Automation;

/// <summary>
/// Reads what the scene shows: every object that is drawn at all (active, not faded out, not clipped away), with its
/// rectangle in window pixels, its text, whether a press at its middle reaches it, and — against the picture of the
/// frame before — whether it is still moving. Used by the automation channel and by headless tests alike.
/// </summary>
public static class AutomationTree
{
    /// <summary>
    /// One drawn object (or a part a widget draws itself, named by <paramref name="Part"/>) as walked, before it is
    /// compared with the frame before. A part is pressable when <paramref name="PartPressable"/> and a press there
    /// reaches its widget.
    /// </summary>
    public readonly record struct Entry(SceneObject Object, string Path, string? Text, Rect Rect, Rect Visible, float Alpha,
        string? State = null, string? Part = null, bool PartPressable = false);

    /// <summary>Below this a change of place is rounding, not movement.</summary>
    private const float StillDistance = 0.01f;

    /// <summary>The drawn objects of the scene, parents before children, in screen units.</summary>
    public static List<Entry> Walk(Scene scene)
    {
        var found = new List<Entry>();
        var canvas = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        var path = new StringBuilder();
        Visit(scene.Root, canvas, 1f, path, found, KeyboardNavigator.For(scene));
        return found;
    }

    /// <summary>
    /// One object (or one of its parts), judged as <see cref="Walk"/> judges it but found from the object up rather
    /// than from the root down: none when it is not drawn. Its path is left empty.
    /// </summary>
    internal static Entry? Locate(SceneObject o, string? part)
    {
        if (o.IsDestroyed || !o.activeInHierarchy || o.Scene is not { } scene)
        {
            return null;
        }
        float alpha = 1f;
        var clip = new Rect(0, 0, scene.CanvasSize.X, scene.CanvasSize.Y);
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            IReadOnlyList<Component> comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.enabled)
                {
                    alpha *= g.alpha;
                }
                // An object's own mask clips its children only.
                else if (p != o && comps[i] is RectMask m && m.enabled)
                {
                    clip = clip.Intersect(m.ClipRect);
                }
            }
        }
        if (alpha <= 0.001f || clip.Width <= 0 || clip.Height <= 0)
        {
            return null;
        }
        var keys = KeyboardNavigator.For(scene);
        if (part == null)
        {
            Rect rect = o.transform.ScreenRect;
            Rect visible = rect.Intersect(clip);
            return visible.Width > 0 && visible.Height > 0 ? new Entry(o, "", TextOf(o), rect, visible, alpha, StateOf(o, keys)) : null;
        }
        var parts = new List<Entry>();
        AddParts(o, "", clip, alpha, parts, keys);
        int at = parts.FindIndex(e => e.Part == part);
        return at < 0 ? null : parts[at];
    }

    private static void Visit(SceneObject o, Rect clip, float alpha, StringBuilder path, List<Entry> found, KeyboardNavigator? keys)
    {
        if (!o.activeSelf || o.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.enabled)
            {
                alpha *= g.alpha;
            }
        }
        if (alpha <= 0.001f)
        {
            return;
        }
        Rect rect = o.transform.ScreenRect;
        Rect visible = rect.Intersect(clip);
        int pathLength = path.Length;
        if (pathLength > 0)
        {
            path.Append('/');
        }
        path.Append(o.name);
        if (visible.Width > 0 && visible.Height > 0)
        {
            string own = path.ToString();
            found.Add(new Entry(o, own, TextOf(o), rect, visible, alpha, StateOf(o, keys)));
            AddParts(o, own, clip, alpha, found, keys);
        }
        Rect childClip = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && m.enabled)
            {
                childClip = childClip.Intersect(m.ClipRect);
            }
        }
        // A mask that leaves nothing hides the whole subtree; an object without area of its own may still hold children.
        if (childClip.Width > 0 && childClip.Height > 0)
        {
            IReadOnlyList<SceneObject> children = o.Children;
            for (int i = 0; i < children.Count; i++)
            {
                Visit(children[i], childClip, alpha, path, found, keys);
            }
        }
        path.Length = pathLength;
    }

    private static void AddParts(SceneObject o, string path, Rect clip, float alpha, List<Entry> found, KeyboardNavigator? keys)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IAutomationParts widget || !comps[i].isActiveAndEnabled)
            {
                continue;
            }
            var parts = new List<AutomationPart>();
            widget.DescribeParts(parts);
            for (int k = 0; k < parts.Count; k++)
            {
                AutomationPart p = parts[k];
                Rect visible = p.Rect.Intersect(clip);
                if (visible.Width > 0 && visible.Height > 0)
                {
                    // Parts come in drawing order: one drawn later over this one's middle takes the press there.
                    bool pressable = p.Pressable && !parts.Skip(k + 1).Any(q => q.Pressable && q.Rect.Contains(visible.Center));
                    string? state = keys != null && keys.IsFocus(o, p.Name) ? WithFocus(p.State) : p.State;
                    found.Add(new Entry(o, path + "/" + p.Name, p.Text, p.Rect, visible, alpha, state, p.Name, pressable));
                }
            }
        }
    }

    /// <summary>The widget's own state word, with "focused" added while the keyboard is on it (a field typing, or the navigator's focus).</summary>
    private static string? StateOf(SceneObject o, KeyboardNavigator? keys)
    {
        string? own = o.GetComponent<Toggle>() is { } toggle ? (toggle.isOn ? "on" : "off")
            : o.GetComponent<Button>() is { interactable: false } ? "disabled"
            : null;
        bool focused = o.GetComponent<InputField>() is { isFocused: true } || (keys != null && keys.IsFocus(o, null));
        return focused ? WithFocus(own) : own;
    }

    private static string WithFocus(string? state) => state == null ? FocusedState : state + " " + FocusedState;

    /// <summary>The state word of whatever has the keyboard.</summary>
    public const string FocusedState = "focused";

    /// <summary>A label's plain text; a field's shown text, which is dots for a password and never the secret itself.</summary>
    private static string? TextOf(SceneObject o)
    {
        if (o.GetComponent<InputField>() is { } field)
        {
            return field.textComponent?.text ?? "";
        }
        return o.GetComponent<Label>() is { enabled: true } label ? label.plainText.Replace("\u00AD", "", StringComparison.Ordinal) : null;
    }

    /// <summary>
    /// Turns a walk into the channel's nodes, in window pixels. An object is moving when its rectangle or opacity
    /// differs from <paramref name="previous"/>, or when it was not drawn then (it has just appeared).
    /// </summary>
    public static List<AutomationNode> Nodes(List<Entry> current, List<Entry>? previous, EventSystem? events, float pixelsPerUnit)
    {
        Dictionary<(SceneObject, string?), Entry>? before = null;
        if (previous != null)
        {
            before = [];
            foreach (Entry e in previous)
            {
                before.TryAdd((e.Object, e.Part), e);
            }
        }
        var nodes = new List<AutomationNode>(current.Count);
        foreach (Entry e in current)
        {
            bool moving = before != null && (!before.TryGetValue((e.Object, e.Part), out Entry was) || Moved(was, e));
            bool pressable = events != null && Pressable(events, e);
            nodes.Add(new AutomationNode(e.Part ?? e.Object.name, e.Path, e.Text, Pixels(e.Rect, pixelsPerUnit), Pixels(e.Visible, pixelsPerUnit),
                pressable, moving, e.State));
        }
        return nodes;
    }

    private static bool Moved(Entry a, Entry b) =>
        MathF.Abs(a.Rect.X - b.Rect.X) > StillDistance || MathF.Abs(a.Rect.Y - b.Rect.Y) > StillDistance
        || MathF.Abs(a.Rect.Width - b.Rect.Width) > StillDistance || MathF.Abs(a.Rect.Height - b.Rect.Height) > StillDistance
        || MathF.Abs(a.Alpha - b.Alpha) > 0.001f;

    /// <summary>Whether a press at the middle of what is seen of the entry reaches its own handler now: the channel's "interactable".</summary>
    internal static bool Pressable(EventSystem events, in Entry e) => (e.Part == null || e.PartPressable) && Reaches(events, e.Object, e.Visible.Center);

    /// <summary>Whether a press at the point would be taken by the object's own click or press handler, as the event system routes it.</summary>
    private static bool Reaches(EventSystem events, SceneObject o, Vector2 point)
    {
        if (!Presses(o))
        {
            return false;
        }
        SceneObject? hit = events.Raycast(point);
        object? handler = (object?)EventSystem.FindHandler<IPointerClickHandler>(hit) ?? EventSystem.FindHandler<IPointerDownHandler>(hit);
        return handler is Component c && c.gameObject == o && Enabled(c);
    }

    private static bool Presses(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerClickHandler or IPointerDownHandler && comps[i].isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The widgets that can be switched off keep taking the pointer but do nothing: they are not pressable then.</summary>
    private static bool Enabled(Component c) => c switch
    {
        Button b => b.interactable,
        Toggle t => t.interactable,
        InputField f => f.interactable && !f.readOnly,
        _ => true,
    };

    public static PixelRect Pixels(Rect r, float pixelsPerUnit)
    {
        int x0 = (int)MathF.Round(r.X * pixelsPerUnit), y0 = (int)MathF.Round(r.Y * pixelsPerUnit);
        int x1 = (int)MathF.Round(r.XMax * pixelsPerUnit), y1 = (int)MathF.Round(r.YMax * pixelsPerUnit);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The windows open and the dialogs' titles (their message when untitled), bottom first. A window is an open
    /// <see cref="ModalWindow"/>, or a panel that dims the screen with a backdrop of its own (the appointment's panel);
    /// it is named by its title, or by its object when untitled. A dialog is listed once, as the dialog.
    /// </summary>
    public static (List<string> Windows, List<string> Dialogs) Overlays(Scene scene)
    {
        var windows = new List<(ModalWindow? Window, string Title)>();
        var dialogs = new List<string>();
        var dialogWindows = new HashSet<ModalWindow>();
        foreach (SceneObject o in scene.WalkActive())
        {
            if (o.GetComponent<ModalWindow>() is { IsOpen: true } w)
            {
                windows.Add((w, w.title.Length > 0 ? w.title : o.name));
            }
            else if (o.GetComponent<ModalBackdrop>() is { window: null, isActiveAndEnabled: true } && o.Parent is { } panel)
            {
                windows.Add((null, TitleOf(panel) ?? panel.name));
            }
            if (o.GetComponent<DialogWindow>() is { IsOpen: true } d)
            {
                dialogs.Add(d.window?.title is { Length: > 0 } title ? title : d.messageLabel?.plainText ?? o.name);
                if (d.window != null)
                {
                    dialogWindows.Add(d.window);
                }
            }
        }
        List<string> titles = [.. windows.Where(w => w.Window == null || !dialogWindows.Contains(w.Window)).Select(w => w.Title)];
        return (titles, dialogs);
    }

    private static string? TitleOf(SceneObject panel)
    {
        foreach (SceneObject o in Scene.WalkActiveFrom(panel))
        {
            if (o.name == UiNames.Title && o.GetComponent<Label>() is { text.Length: > 0 } label)
            {
                return label.plainText;
            }
        }
        return null;
    }

    /// <summary>
    /// The snapshot of a frame: its walk (none for the states alone) judged against the walk of the frame before,
    /// the windows and dialogs open and the app's states.
    /// </summary>
    public static AutomationSnapshot Snapshot(Scene scene, EventSystem? events, List<Entry>? walk, List<Entry>? previous, float pixelsPerUnit, int windowWidth, int windowHeight)
    {
        (List<string> windows, List<string> dialogs) = Overlays(scene);
        List<AutomationNode> nodes = walk == null ? [] : Nodes(walk, previous, events, pixelsPerUnit);
        return new AutomationSnapshot(Time.frameCount, windowWidth, windowHeight, windows, dialogs, nodes.Exists(n => n.Moving), scene.AutomationStates.Read(), nodes);
    }
}


/*
 * Runs two one-shot requests polled in Update: findObjects turns rectNames into rects, then
 * execute writes the template's values to them, so setting both in one frame copies onto the fresh
 * result.
 */
namespace Clinic.App.UI;

/// <summary>Copies the layout of a template rectangle onto named children, when the scene flips its switches.</summary>
public sealed class LayoutRectInvalidator : Component
{
    public bool findObjects;
    public bool execute;

    /// <summary>Names or slash-separated paths of children of this object.</summary>
    public string[] rectNames = [];

    public RectTransform? template;

    public RectTransform[] rects = [];

    protected override void Update()
    {
        if (findObjects)
        {
            findObjects = false;
            var found = new List<RectTransform>();
            foreach (string name in rectNames)
            {
                SceneObject? child = Ui.Find(gameObject, name);
                // Unmatched names are skipped and a child reached by two names is kept once, so
                // indexes in rects need not match rectNames.
                if (child != null && !found.Contains(child.transform))
                {
                    found.Add(child.transform);
                }
            }
            rects = [.. found];
        }
        if (execute)
        {
            // Cleared before the template check, so a request made without a template is spent and
            // must be set again.
            execute = false;
            if (template == null)
            {
                return;
            }
            foreach (RectTransform r in rects)
            {
                r.pivot = template.pivot;
                r.anchorMin = template.anchorMin;
                r.anchorMax = template.anchorMax;
                r.anchoredPosition = template.anchoredPosition;
                r.sizeDelta = template.sizeDelta;
            }
        }
    }
}

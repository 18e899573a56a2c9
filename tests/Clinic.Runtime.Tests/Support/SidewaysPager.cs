using System.Numerics;

namespace Clinic.Runtime.Tests.Support;

/// <summary>
/// A sideways pager two 450-unit pages wide with one page at its start, as the app's pages sit: for the tests of
/// which gestures a widget on a page keeps and which reach the pager.
/// </summary>
public static class SidewaysPager
{
    public static (ScrollRect Pager, SceneObject Page) Make(SceneObject parent, string name)
    {
        ScrollRect pager = Ui.ScrollView(parent, name, vertical: false);
        pager.content!.sizeDelta = new Vector2(900, 0);
        SceneObject page = new("Page", pager.content.gameObject);
        page.transform.anchorMin = Vector2.Zero;
        page.transform.anchorMax = new Vector2(0, 1);
        page.transform.pivot = new Vector2(0, 0.5f);
        page.transform.sizeDelta = new Vector2(450, 0);
        return (pager, page);
    }
}

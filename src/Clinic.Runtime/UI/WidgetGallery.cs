namespace Clinic.Runtime;

/// <summary>Every widget in its states on one scrollable page, for checking the look by eye.</summary>
public static class WidgetGallery
{
    public static SceneObject Build(Scene scene)
    {
        SceneObject page = Widgets.Stretch("Gallery", scene.Root);
        Image bg = page.AddComponent<Image>();
        bg.color = Theme.Background;
        return page;
    }
}

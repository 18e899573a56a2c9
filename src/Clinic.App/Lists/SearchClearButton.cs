
namespace Clinic.App.Lists;

/// <summary>The cross at the end of a search field: shown once something is typed, it empties the field.</summary>
public sealed class SearchClearButton : Component
{
    public InputField? field;
    public SceneObject? cross;

    protected override void Awake() => cross?.GetComponent<Button>()?.onClick.AddListener(clear);

    public void clear()
    {
        if (field != null)
        {
            field.text = "";
        }
    }

    protected override void LateUpdate()
    {
        bool show = field != null && field.text.Length > 0;
        if (cross != null && cross.activeSelf != show)
        {
            cross.SetActive(show);
        }
    }
}

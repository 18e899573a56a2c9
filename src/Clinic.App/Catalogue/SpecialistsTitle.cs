
namespace Clinic.App.Catalogue;

/// <summary>The specialists window is titled with the department it lists, or as a whole when it lists everyone.</summary>
public sealed class SpecialistsTitle : Component
{
    public ModalWindow? window;
    public string allTitle = "Специалисты";

    // Checked every frame: a window reopened while it still slides closed is never disabled in between.
    protected override void LateUpdate()
    {
        if (window == null)
        {
            return;
        }
        string? department = Engine.SelectedDepartamentName;
        string title = string.IsNullOrEmpty(department) || Engine.BannerSpecialists != null ? allTitle : department;
        if (window.title != title)
        {
            window.title = title;
        }
    }
}

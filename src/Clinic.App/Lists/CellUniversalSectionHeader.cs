
namespace Clinic.App.Lists;

/// <summary>
/// The extras of a section header row: how many rows the section holds and a chevron that points down while the
/// section is folded and up while it is open.
/// </summary>
public sealed class CellUniversalSectionHeader : CellUniversalBase
{
    public ControllerUniversalItem? controller;
    public Label? countField;
    public ShapeIcon? chevron;
    public IconShape[] foldedIcon = [];
    public IconShape[] openIcon = [];

    public override void Invalidate()
    {
        base.Invalidate();
        if (__data == null || controller == null)
        {
            return;
        }
        if (countField != null)
        {
            int count = controller.sectionCount(__data);
            countField.text = count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        if (chevron != null)
        {
            chevron.shapes = controller.isOpenSection(__data) ? openIcon : foldedIcon;
        }
    }
}

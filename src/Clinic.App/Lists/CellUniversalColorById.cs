
namespace Clinic.App.Lists;

/// <summary>A colour chosen by the row's position, for alternating backgrounds and the like.</summary>
public sealed class CellUniversalColorById : CellUniversalBase
{
    public Graphic? graphic;
    public Label? textField;
    public Color[] colors = [];

    public override void Invalidate()
    {
        base.Invalidate();
        if (__data == null || colors.Length == 0 || __data.id < 0)
        {
            return;
        }
        Color color = colors[__data.id % colors.Length];
        if (graphic != null)
        {
            graphic.color = color;
        }
        if (textField != null)
        {
            textField.color = color;
        }
    }
}

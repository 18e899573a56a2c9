
namespace Clinic.App.Lists;

/// <summary>A graphic coloured with the colour the value writes in HTML notation (a metro line's dot, for one).</summary>
public sealed class CellUniversalGraphic : CellUniversalBase
{
    public Graphic? graphic;

    public override void Invalidate()
    {
        base.Invalidate();
        if (graphic == null)
        {
            return;
        }
        graphic.enabled = false;
        if (!string.IsNullOrEmpty(__findedData) && HtmlColor.TryParse(__findedData, out Color color))
        {
            graphic.enabled = true;
            graphic.color = color;
        }
    }
}

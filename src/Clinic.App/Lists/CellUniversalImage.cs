namespace Clinic.App.Lists;

/// <summary>The picture at the address the value gives; it becomes visible when the picture arrives.</summary>
public class CellUniversalImage : CellUniversalBase
{
    public BestGraphicProvider? graphicProvider;

    public override void Invalidate()
    {
        base.Invalidate();
        if (graphicProvider == null)
        {
            return;
        }
        graphicProvider.visible = false;
        if (!string.IsNullOrEmpty(__findedData))
        {
            graphicProvider.imageName = getURLFromData(__findedData);
        }
    }

    public virtual string getURLFromData(string value) => value;
}

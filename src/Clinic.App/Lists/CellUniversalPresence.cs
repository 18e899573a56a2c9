
namespace Clinic.App.Lists;

/// <summary>Shows an object only for rows that have the value (a badge for the kind of row, for one).</summary>
public sealed class CellUniversalPresence : CellUniversalBase
{
    public SceneObject? target;

    public override void Invalidate()
    {
        base.Invalidate();
        bool present = !string.IsNullOrEmpty(__findedData) && __findedData != "null";
        if (target != null && target.activeSelf != present)
        {
            target.SetActive(present);
        }
    }
}


namespace Clinic.App.Documents;

/// <summary>Colours a result's value: the accent when the row's flag says it is out of range (its arrow says so too).</summary>
public sealed class CellResultFlag : CellUniversalBase
{
    public Label? textField;

    public override void Invalidate()
    {
        base.Invalidate();
        textField?.color = string.IsNullOrEmpty(__findedData) ? Theme.Text : Theme.Accent;
    }
}

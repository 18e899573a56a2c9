
namespace Clinic.App.Promotions;

/// <summary>The two-part switch between the general and the dental promotions: the chosen part is a white pill with bold text.</summary>
public sealed class PromotionsSwitch : Component
{
    public Image? allPart;
    public Label? allLabel;
    public Image? dentalPart;
    public Label? dentalLabel;

    /// <summary>Told the new value when the user picks the other part.</summary>
    public Action<bool>? changed;

    private bool _isOn;

    /// <summary>True while the dental part is chosen.</summary>
    public bool isOn => _isOn;

    protected override void Start() => Show();

    public void Pick(bool dental)
    {
        if (dental == _isOn)
        {
            return;
        }
        _isOn = dental;
        Show();
        changed?.Invoke(dental);
    }

    private void Show()
    {
        Paint(allPart, allLabel, !_isOn);
        Paint(dentalPart, dentalLabel, _isOn);
    }

    private static void Paint(Image? part, Label? label, bool chosen)
    {
        if (part != null)
        {
            part.color = chosen ? Theme.Card : Color.Clear;
        }
        if (label != null)
        {
            label.bold = chosen;
            label.color = chosen ? Theme.Text : Theme.TextSecondary;
        }
    }
}

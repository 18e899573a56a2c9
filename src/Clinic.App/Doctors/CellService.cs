
namespace Clinic.App.Doctors;

/// <summary>A department row of the doctor selection: its name and the lowest price; a tap opens its specialists.</summary>
public sealed class CellService : CellView
{
    public Label? tf;
    public Label? priceLabel;
    public Button? button;
    public string schId = "";
    public string sPrice = "";

    protected override void Awake() => button?.onClick.AddListener(onClick);

    public void SetData(DataService data)
    {
        if (tf != null)
        {
            tf.text = data.depName;
        }
        schId = data.schId;
        sPrice = data.sPrice;
        if (priceLabel != null)
        {
            priceLabel.text = PriceText(data.sPrice);
        }
    }

    /// <summary>"от 1500 ₽" for a price above zero; nothing for none.</summary>
    public static string PriceText(string price) =>
        int.TryParse(price, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value) && value > 0
            ? "от " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ₽"
            : "";

    public void onClick()
    {
        if (Engine.HasInstance)
        {
            Engine.Instance.onSelectService(schId, tf?.text ?? "");
        }
    }

    public void clearData()
    {
        // A service cell holds nothing that outlives its row: the next SetData overwrites all of it.
    }

    public void WillRecycle()
    {
        // As clearData: nothing to let go of.
    }
}

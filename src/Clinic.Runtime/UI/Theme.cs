namespace Clinic.Runtime.UI;

/// <summary>The app's look in one place: colours, type sizes and the spacing grid the screens and the gallery share.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F3F5F8");
    public static readonly Color Card = Color.White;
    public static readonly Color Text = Color.FromHex("#1E2430");
    public static readonly Color TextSecondary = Color.FromHex("#6B7585");
    public static readonly Color Accent = Color.FromHex("#E53935");
    public static readonly Color Divider = Color.FromHex("#E1E5EB");
    public static readonly Color Disabled = Color.FromHex("#B8BFCA");
    public static readonly Color FieldBackground = Color.FromHex("#F7F8FA");
    public static readonly Color FieldBorder = Color.FromHex("#D5DAE1");
    public static readonly Color Selection = Color.FromHex("#E5393540");
    public static readonly Color Shadow = Color.FromHex("#1E243026");
    public static readonly Color Backdrop = Color.FromHex("#0000008C");
    public static readonly Color Success = Color.FromHex("#2E7D32");

    /// <summary>The spacing grid: every gap and padding is a multiple of it.</summary>
    public const float Grid = 8f;

    public const float CardRadius = 16f;
    public const float ButtonRadius = 12f;
    public const float FieldRadius = 10f;
    public const float ShadowBlur = 12f;

    public const float FontSmall = 13f;
    /// <summary>
    /// Must stay const: Ui.Text and Ui.Label use it as a default argument.
    /// </summary>
    public const float FontBody = 15f;
    public const float FontLarge = 17f;
    public const float FontTitle = 22f;
    public const float FontHeadline = 28f;

    /// <summary>
    /// Pill buttons use half of this as their corner radius, 48 / 2 = 24, which rounds their ends
    /// fully.
    /// </summary>
    public const float ButtonHeight = 48f;
    public const float FieldHeight = 48f;
}

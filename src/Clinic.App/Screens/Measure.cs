namespace Clinic.App.Screens;

/// <summary>
/// The measures the screens share, in layout units, so that a change of the look is one edit. The spacing grid
/// (<see cref="Ui.Gap"/>), the type scale (<see cref="Theme.FontSmall"/> to <see cref="Theme.FontHeadline"/>), the
/// card, button and field radii and the button and field heights are the runtime's <see cref="Theme"/>, which the kit's
/// widgets are drawn with too; these are what only the app's screens have in common. A measure that follows from the
/// grid is written in grid steps, so it moves with the grid.
/// </summary>
internal static class Measure
{
    /// <summary>The margin of pages and windows, and the inset of a card's contents: two grid steps.</summary>
    public const float Side = Ui.Gap * 2;

    /// <summary>Where a page's content starts, under its title (<see cref="Ui.PageTitle"/>).</summary>
    public const float PageTop = Ui.Gap * 9;

    /// <summary>The bottom menu's height, which the pages keep free.</summary>
    public const float MenuBar = 72;

    /// <summary>A window's title bar, with the back arrow and the title.</summary>
    public const float TitleBar = 56;

    /// <summary>The back arrow's press target at a title bar's left end.</summary>
    public const float BackTarget = 48;

    /// <summary>The room a centred title leaves on each side for the back arrow or a close button.</summary>
    public const float TitleInset = BackTarget + Ui.Gap;

    /// <summary>The round tinted badge that carries the icon of a card or a row.</summary>
    public const float Badge = 44;

    /// <summary>A card or row led by a badge: as tall as the badge with the margin above and below it.</summary>
    public const float BadgeRow = Badge + Side * 2;

    /// <summary>Where the texts beside a badge start.</summary>
    public const float BadgeText = Side + Badge + Side;

    /// <summary>A specialist's round photo in the catalogue's lists.</summary>
    public const float Photo = 56;

    /// <summary>Where the texts beside a list's photo start.</summary>
    public const float PhotoText = Side + Photo + Side;

    /// <summary>A one-line row: the profile's account rows, the plain lists' rows.</summary>
    public const float Row = 52;

    /// <summary>The icon of a row, a field or a button: a chevron, a magnifier.</summary>
    public const float Icon = 20;

    /// <summary>The room a row's text leaves at its right end for the chevron there.</summary>
    public const float ChevronRoom = Side + Icon + Ui.Gap * 1.5f;

    /// <summary>The icon in front of an info line (an address, a phone), and a small chevron.</summary>
    public const float SmallIcon = 16;

    /// <summary>A line of text at <see cref="Theme.FontSmall"/>: the height of its box.</summary>
    public const float SmallLine = 18;

    /// <summary>A line of text at <see cref="Theme.FontBody"/>.</summary>
    public const float BodyLine = 22;

    /// <summary>A line of text at <see cref="Theme.FontLarge"/>.</summary>
    public const float LargeLine = 24;

    /// <summary>A text of up to two lines that wraps: a hint, a long name or title.</summary>
    public const float TwoLines = 40;
}

namespace Clinic.Runtime.UI;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Children fill the height unless told otherwise: the usual row of buttons.</summary>
    public HorizontalLayoutGroup() => childForceExpandHeight = true;

    protected override int MainAxis => 0;
}

namespace Clinic.Runtime.UI;

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>Children fill the width unless told otherwise: the usual column of cards.</summary>
    public VerticalLayoutGroup() => childForceExpandWidth = true;

    protected override int MainAxis => 1;
}

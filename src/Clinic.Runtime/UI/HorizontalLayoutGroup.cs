namespace Clinic.Runtime;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 0;
}

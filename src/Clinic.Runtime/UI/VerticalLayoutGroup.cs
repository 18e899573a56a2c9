namespace Clinic.Runtime;

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 1;
}

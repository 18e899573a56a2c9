namespace Clinic.Runtime.UI;

/// <summary>Space kept free inside a layout group's edges.</summary>
public record struct Padding(float left, float right, float top, float bottom)
{
    public Padding(float all)
        : this(all, all, all, all)
    {
    }

    public readonly float horizontal => left + right;

    public readonly float vertical => top + bottom;
}

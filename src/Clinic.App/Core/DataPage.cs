
namespace Clinic.App.Core;

/// <summary>One page of the page scroller: the page's rectangle, where it lives while no cell shows it, and its size.</summary>
public sealed class DataPage
{
    public RectTransform? content;
    public RectTransform? contentContainer;
    public float width;
    public float height;
}

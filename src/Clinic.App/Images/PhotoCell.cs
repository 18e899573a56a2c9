
namespace Clinic.App.Images;

/// <summary>A row of the photo gallery: a specialist's photo through the file cache and the name under it.</summary>
public sealed class PhotoCell : CellView
{
    public GraphicProvider? photo;
    public Label? caption;

    public void show(string name, string photoAddress)
    {
        if (caption != null)
        {
            caption.text = name;
        }
        if (photo != null)
        {
            photo.imageName = photoAddress;
        }
    }
}


/*
 * Fills a reusable list row from one DataSpecialist and keeps the codes a tap needs, so onClick
 * can report the doctor to Engine without going back to the list's data. The photo is the one
 * thing that has to be let go: clearData takes its address out of the graphic provider.
 */
namespace Clinic.App.Doctors;

/// <summary>A specialist row of the doctor selection: photo, name and comment; a tap opens the specialist's times.</summary>
public sealed class CellSpecialist : CellView
{
    public Label? tf;
    public Label? commentLabel;
    public Button? button;
    public GraphicProvider? graphicProvider;
    public string dCode = "";
    public string dComment = "";
    public string filial = "";
    public string mediaId = "";

    protected override void Awake() => button?.onClick.AddListener(onClick);

    public void SetData(DataSpecialist data)
    {
        if (tf != null)
        {
            tf.text = data.dName;
        }
        dCode = data.dCode;
        dComment = data.dComment;
        filial = data.filial;
        mediaId = data.mediaId;
        if (commentLabel != null)
        {
            commentLabel.text = data.dComment;
        }
        // Without a media id the provider keeps the imageName it has, so a reused row relies on
        // clearData having run first to drop the previous doctor's photo.
        if (graphicProvider != null && !string.IsNullOrEmpty(mediaId))
        {
            graphicProvider.imageName = RequesterAPI.GetMediaURL(mediaId, RequesterAPI.MediaType.Small);
        }
    }

    public void clearData()
    {
        if (graphicProvider != null)
        {
            graphicProvider.imageName = null;
        }
    }

    public void WillRecycle() => clearData();

    public void onClick()
    {
        if (Engine.HasInstance)
        {
            Engine.Instance.onSelectSpecialist(dCode, filial, tf?.text ?? "", dComment);
        }
    }
}

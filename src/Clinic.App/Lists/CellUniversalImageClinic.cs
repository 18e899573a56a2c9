namespace Clinic.App.Lists;

/// <summary>A CIS media picture (a specialist's photo) whose id is the value, in the configured size.</summary>
public sealed class CellUniversalImageClinic : CellUniversalImage
{
    public RequesterAPI.MediaType mediaType = RequesterAPI.MediaType.Original;

    public override string getURLFromData(string value) => RequesterAPI.GetMediaURL(value, mediaType);

    public override void __setVisibility(bool visible) => graphicProvider?.gameObject.SetActive(visible);
}

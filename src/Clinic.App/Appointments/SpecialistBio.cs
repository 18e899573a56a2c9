using System.Text.RegularExpressions;

namespace Clinic.App.Appointments;

/// <summary>The specialist's description under the card, from the CIS "/media/" document; hidden while there is none.</summary>
public sealed partial class SpecialistBio : Component
{
    public Label? headline;
    public Label? body;

    /// <summary>The object shown while a description is there (the card around the texts).</summary>
    public SceneObject? container;

    public DataJSON? data { get; private set; }

    public void SetData(DataJSON? row)
    {
        data = row;
        string[] headlineParts = [JsonText.MemberOrEmpty(row?.token, "speciality"), JsonText.MemberOrEmpty(row?.token, "experienceText")];
        string text = JsonText.Member(row?.token, "biography") ?? PlainText(JsonText.MemberOrEmpty(row?.token, "description"));
        string education = JsonText.MemberOrEmpty(row?.token, "education");
        if (education.Length > 0)
        {
            text = text.Length > 0 ? text + "\n\nОбразование: " + education : "Образование: " + education;
        }
        if (headline != null)
        {
            headline.text = string.Join(" · ", headlineParts.Where(p => p.Length > 0));
        }
        if (body != null)
        {
            body.text = text;
        }
        container?.SetActive(row != null && (text.Length > 0 || headlineParts.Any(p => p.Length > 0)));
    }

    // The description may come as HTML; labels take only their own small markup.
    private static string PlainText(string html) => Tags().Replace(html.Replace("</p>", "\n", StringComparison.OrdinalIgnoreCase), "").Trim();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();
}

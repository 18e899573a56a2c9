/*
 * Gives SpecialistBio one JSON document after another and compares its headline, its body and
 * whether its card is visible. Cases holds the documents with the expected results, and the single
 * test runs once for each. Every run fills the component with another specialist first, so a case
 * that expects empty text also proves that the old text was cleared.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Appointments;

/// <summary>
/// The specialist's description under the card, from the documents the CIS "/media/" answers with: a flat one with
/// the biography, or an HTML description, and the education after it.
/// </summary>
public sealed class SpecialistBioTests
{
    /// <summary>
    /// The separator " · " appears only between two present parts, and the blank line before the
    /// education only after a text. No document and an empty one both hide the card. In the HTML
    /// case the tags count in either letter case, and "&lt;/P&gt;&lt;p&gt;" becomes a single line
    /// break.
    /// </summary>
    public static TheoryData<string, string?, string, string, bool> Cases => new()
    {
        { "no document yet", null, "", "", false },
        { "a document with nothing to say", "{}", "", "", false },
        {
            "the flat document",
            """{"speciality":"Терапевт","experienceText":"Стаж 12 лет","biography":"Ведёт приём взрослых.","education":"НГМУ, 2005"}""",
            "Терапевт · Стаж 12 лет", "Ведёт приём взрослых.\n\nОбразование: НГМУ, 2005", true
        },
        { "experience only", """{"experienceText":"Стаж 3 года"}""", "Стаж 3 года", "", true },
        { "speciality only", """{"speciality":"Хирург"}""", "Хирург", "", true },
        { "education only", """{"education":"НГМУ, 2005"}""", "", "Образование: НГМУ, 2005", true },
        {
            "an HTML description: paragraphs become lines, tags go, the ends are trimmed",
            """{"description":"  <P><b>Врач высшей категории</b></P><p>Ведёт приём взрослых.</p>  "}""",
            "", "Врач высшей категории\nВедёт приём взрослых.", true
        },
        {
            "the biography wins over the description",
            """{"biography":"Ведёт приём детей.","description":"<p>Другое</p>"}""",
            "", "Ведёт приём детей.", true
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_description_shows_the_speciality_the_experience_the_text_and_the_education(
        string what, string? document, string headline, string body, bool shown)
    {
        using var host = new HeadlessHost();
        host.RunFrames(1);
        SceneObject card = new("Card", host.Scene.Root);
        // The card is its own container, so its activeSelf tells whether the component has hidden
        // it.
        SpecialistBio bio = card.AddComponent(new SpecialistBio
        {
            container = card,
            headline = new SceneObject("Headline", card).AddComponent<Label>(),
            body = new SceneObject("Body", card).AddComponent<Label>(),
        });
        // What the last specialist's card showed must not stay.
        bio.SetData(new DataJSON(JsonNode.Parse("""{"speciality":"Окулист","biography":"Прежний текст"}""")));

        // A missing document goes in as null itself, not as a DataJSON around null.
        bio.SetData(document == null ? null : new DataJSON(JsonNode.Parse(document)));

        // The three values are compared together, so that a failure names the case and shows all
        // of them at once.
        Assert.True((headline, body, shown) == (bio.headline!.text, bio.body!.text, card.activeSelf),
            $"{what}: \"{bio.headline.text}\" / \"{bio.body.text}\" / {card.activeSelf}");
    }
}

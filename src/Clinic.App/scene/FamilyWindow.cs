/*
 * Builds the family window with two things in the same content, the member list and a card
 * explaining why it may be empty, and hands both to the engine.
 */
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The window listing the family members the client may act for; a tap acts for that member.</summary>
internal static class FamilyWindow
{
    public const string WarningTitle = "Пока вы одни";

    public const string WarningText =
        "Чтобы записывать близких к врачу и видеть их документы, попросите в регистратуре клиники связать ваши медицинские карты. После этого близкие появятся здесь.";

    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, "FamilyListModal", "Члены семьи", engine.FamilyListClose);
        engine.familyListModal = window;
        SceneObject list = Ui.Stretch(window.content!, "FamilyList", 0, Ui.Gap, 0, 0);
        engine.familyListPanel = list.AddComponent<ControllerUniversalItem>();
        // Neither the list nor this card is hidden here, so showing the right one is left to the
        // code that fills the list.
        engine.addFamilyWarning = Ui.EmptyState(window.content!, "AddFamilyWarning", Ui.Gap * 2, WarningTitle, WarningText, Icons.Person);
    }
}

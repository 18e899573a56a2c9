using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The patient's appointments; the list arrives with the appointments, until then the page says it is empty.</summary>
internal static class RecordsPage
{
    public static void Build(SceneObject page, Engine engine)
    {
        Ui.PageTitle(page, "Мои записи");
        Ui.EmptyState(page, "NoRecords", 80, "Записей пока нет", "Запишитесь к специалисту — запись появится здесь.", Icons.Calendar, ("Записаться", engine.SpecializationShow));
    }
}

using System.Text;

namespace Clinic.App;

/// <summary>"Добавить в календарь": the open appointment as an iCalendar file in the user's downloads, opened at once.</summary>
public sealed partial class Engine
{
    /// <summary>The clinics' IANA time zone, from the configuration; the calendar file's times are in it.</summary>
    public string clinicTimeZone = "Asia/Novosibirsk";

    /// <summary>Writes the file and opens it; returns its path, or none when it could not be written.</summary>
    public string? addRecordToCalendar()
    {
        DataRecord? record = CurrentDataRecord;
        if (record == null)
        {
            notificationManager_Show("Ошибка", "Запись не найдена!");
            return null;
        }
        IUserFiles? files = UserFiles.Current;
        if (files == null)
        {
            notificationManager_Show("Календарь", "Сохранение файлов на этом устройстве недоступно");
            return null;
        }
        DataJSON? branch = FilialRecord(record.filial);
        string? text = AppointmentCalendarFile.Build(record, JsonText.MemberOrEmpty(branch?.token, "name"), JsonText.MemberOrEmpty(branch?.token, "address"), clinicTimeZone);
        if (text == null)
        {
            notificationManager_Show("Календарь", "У записи нет даты или времени");
            return null;
        }
        string path = Path.Combine(files.DownloadsFolder, AppointmentCalendarFile.FileName(record));
        try
        {
            Directory.CreateDirectory(files.DownloadsFolder);
            File.WriteAllText(path, text, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Calendar file not written: " + e.Message);
            // The system's own words are English and name the path; the patient gets the reason in theirs.
            notificationManager_Show("Календарь", StorageUnusableException.Classify(e, files.DownloadsFolder) is StorageProblem problem
                ? "Файл не сохранён. " + StorageTroubleText(problem)
                : "Не удалось сохранить файл в папку " + files.DownloadsFolder + ".");
            return null;
        }
        bool opened = files.OpenFile(path);
        notificationManager_Show("Добавить в календарь", "Файл сохранён: " + path + (opened ? "" : "\nОткройте его в программе-календаре."));
        return path;
    }
}

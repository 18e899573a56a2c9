namespace Clinic.Runtime.Platforms;

/// <summary>Files the app hands to the user: where downloads go, and opening one with the desktop's program for its kind.</summary>
public interface IUserFiles
{
    /// <summary>The user's downloads folder (it may not exist yet).</summary>
    string DownloadsFolder { get; }

    /// <summary>Opens the file with the default program for its type; false (and a log line) when that fails.</summary>
    bool OpenFile(string path);
}

public static class UserFiles
{
    static UserFiles() => RunState.Register("the user's files", () => Current = null);

    /// <summary>The desktop sets its own at start; tests set a recording one. None means the facility is missing.</summary>
    public static IUserFiles? Current { get; set; }
}

/// <summary>Downloads into a given folder and only records what it was asked to open: for tests and the headless host.</summary>
public sealed class RecordingUserFiles : IUserFiles
{
    private readonly List<string> _opened = [];

    public RecordingUserFiles(string downloadsFolder) => DownloadsFolder = downloadsFolder;

    public string DownloadsFolder { get; }

    public IReadOnlyList<string> Opened => _opened;

    public bool OpenFile(string path)
    {
        _opened.Add(path);
        return true;
    }
}

namespace Clinic.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Crashed = 1;
    public const int BadArguments = 2;
    public const int NoFont = 3;
    public const int NoWindow = 4;

    /// <summary>The data folder or a store file in it cannot be used (not a folder, a folder in a file's place, no write access).</summary>
    public const int DataFolderUnusable = 5;

    /// <summary>The disk of the data folder is full.</summary>
    public const int DiskFull = 6;
}

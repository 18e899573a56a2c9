namespace Clinic.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Crashed = 1;
    public const int BadArguments = 2;
    public const int NoFont = 3;
    public const int NoWindow = 4;
}

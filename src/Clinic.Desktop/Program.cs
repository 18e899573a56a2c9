
// Runs the app on the parsed options; without them prints usage, returning 0 unless there is an
// error.
var options = DesktopOptions.Parse(args, out string? error);
if (options == null)
{
    if (!string.IsNullOrEmpty(error))
    {
        Console.Error.WriteLine(error);
    }
    Console.Error.WriteLine(DesktopOptions.Usage);
    return string.IsNullOrEmpty(error) ? 0 : ExitCodes.BadArguments;
}
return new DesktopApp(options).Run();

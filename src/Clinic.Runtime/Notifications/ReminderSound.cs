namespace Clinic.Runtime.Notifications;

/// <summary>
/// The reminders' sound, made by our own code rather than shipped: a short two-note chime as 16-bit mono PCM WAV,
/// written into the data folder on first use.
/// </summary>
public static class ReminderSound
{
    public const string FileName = "vremyaproshlo.wav";
    private const int SampleRate = 22050;

    /// <summary>The sound's file in the data folder, written if it is not there yet; none when it cannot be written.</summary>
    public static string? EnsureFile(string dataFolder)
    {
        string path = Path.Combine(dataFolder, "sounds", FileName);
        if (File.Exists(path))
        {
            return path;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, Build());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The reminder sound could not be written: " + e.Message);
            return null;
        }
    }

    /// <summary>The whole WAV file.</summary>
    public static byte[] Build()
    {
        short[] samples = [.. Note(880, 0.18), .. Note(0, 0.05), .. Note(660, 0.32)];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples)
        {
            w.Write(s);
        }
        w.Flush();
        return ms.ToArray();
    }

    // A sine that fades out, so the note ends without a click.
    private static IEnumerable<short> Note(double hertz, double seconds)
    {
        int n = (int)(SampleRate * seconds);
        for (int i = 0; i < n; i++)
        {
            double fade = 1.0 - ((double)i / n);
            yield return hertz == 0 ? (short)0 : (short)(Math.Sin(2 * Math.PI * hertz * i / SampleRate) * 12000 * fade);
        }
    }
}

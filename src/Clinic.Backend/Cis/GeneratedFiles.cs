namespace Clinic.Backend.Cis;

/// <summary>Pictures and documents drawn on first request and kept in the data folder afterwards.</summary>
internal sealed class GeneratedFiles
{
    private readonly string _folder;

    public GeneratedFiles(string dataFolder)
    {
        _folder = Path.Combine(dataFolder, "files");
        Directory.CreateDirectory(_folder);
    }

    public async Task<byte[]> GetOrCreateAsync(string name, Func<byte[]> create, CancellationToken ct)
    {
        string path = Path.Combine(_folder, name);
        if (File.Exists(path))
        {
            return await File.ReadAllBytesAsync(path, ct);
        }

        byte[] bytes = create();
        // Written aside and moved in, so a reader never sees half a file and two first requests do not clash.
        try
        {
            await Storage.AtomicFile.WriteAsync(path, bytes, ct);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk costs the copy, not the answer: the bytes are drawn already.
        }

        return bytes;
    }
}

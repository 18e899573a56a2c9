using System.Security.Cryptography;
using System.Text;

namespace Clinic.Runtime.Storage;

/// <summary>
/// Protects the small secrets the app keeps in its settings (the stored password and PIN) with AES-GCM under a random
/// 256-bit key. The key lives in its own file in the data folder, readable by this user only, so a copy of the
/// settings file alone reveals nothing. Protected text is base64 of: version byte | nonce | tag | cipher text.
/// </summary>
public sealed class KeyStore
{
    public const string FileName = "keystore.key";

    private const byte Version = 1;
    private const int KeySize = 32;
    private const int NonceSize = 12; // AesGcm.NonceByteSizes.MaxSize
    private const int TagSize = 16; // AesGcm.TagByteSizes.MaxSize
    private const int HeaderSize = 1 + NonceSize + TagSize;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly byte[] _key;

    /// <summary>Loads the key of <paramref name="dataFolder"/>, creating it on first use.</summary>
    public KeyStore(string dataFolder)
    {
        KeyPath = Path.Combine(dataFolder, FileName);
        _key = StoreFiles.Guard(dataFolder, KeyPath, () => LoadOrCreateKey(KeyPath));
    }

    /// <summary>The key store the app uses; the host sets it at start-up.</summary>
    public static KeyStore? Current { get; set; }

    public string KeyPath { get; }

    public string Protect(string plain)
    {
        ArgumentNullException.ThrowIfNull(plain);
        byte[] plainBytes = Encoding.UTF8.GetBytes(plain);
        byte[] blob = new byte[HeaderSize + plainBytes.Length];
        blob[0] = Version;
        Span<byte> nonce = blob.AsSpan(1, NonceSize);
        Span<byte> tag = blob.AsSpan(1 + NonceSize, TagSize);
        Span<byte> cipher = blob.AsSpan(HeaderSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(_key, TagSize))
        {
            // The version byte is authenticated too, so it cannot be swapped to steer a future format's parser.
            aes.Encrypt(nonce, plainBytes, cipher, tag, blob.AsSpan(0, 1));
        }
        CryptographicOperations.ZeroMemory(plainBytes);
        return Convert.ToBase64String(blob);
    }

    /// <summary>False (and an empty <paramref name="plain"/>) for anything that was altered, protected under another
    /// key, or is not protected text at all. Never throws.</summary>
    public bool TryUnprotect(string? protectedText, out string plain)
    {
        plain = "";
        if (string.IsNullOrEmpty(protectedText))
        {
            return false;
        }
        byte[] blob;
        try
        {
            blob = Convert.FromBase64String(protectedText);
        }
        catch (FormatException)
        {
            return false;
        }
        if (blob.Length < HeaderSize || blob[0] != Version)
        {
            return false;
        }
        byte[] plainBytes = new byte[blob.Length - HeaderSize];
        try
        {
            using var aes = new AesGcm(_key, TagSize);
            aes.Decrypt(blob.AsSpan(1, NonceSize), blob.AsSpan(HeaderSize), blob.AsSpan(1 + NonceSize, TagSize), plainBytes, blob.AsSpan(0, 1));
            plain = Encoding.UTF8.GetString(plainBytes);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plainBytes);
        }
    }

    /// <summary>
    /// Whether the text has the shape of protected text (of any key). A stored secret of this shape that does not
    /// decrypt was protected under a key that is gone; any other text is a plain value from before protection.
    /// </summary>
    public static bool IsProtectedForm(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        byte[] blob;
        try
        {
            blob = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return false;
        }
        return blob.Length >= HeaderSize && blob[0] == Version;
    }

    private static byte[] LoadOrCreateKey(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (TryLoad(path, out byte[]? key))
        {
            return key!;
        }
        // First start: two starting at once (two windows, or threads) must end with one key. A rename cannot refuse to
        // replace a file portably, so creation is serialised by an exclusive lock and checked again under it.
        using FileStream creationLock = AcquireLock(path + ".lock");
        if (TryLoad(path, out key))
        {
            return key!;
        }
        return Create(path);
    }

    private static FileStream AcquireLock(string lockPath)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                // held by another first start for the few microseconds of writing a key; start-up only, never a frame
                Thread.Yield();
            }
        }
    }

    private static bool TryLoad(string path, out byte[]? key)
    {
        key = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        if (bytes.Length != KeySize)
        {
            // Secrets under a damaged key are lost either way; keep the file for inspection and start a new key,
            // so the app asks the user to sign in again instead of failing at every start.
            Log.Error("The key file was damaged and has been replaced; stored secrets must be entered again");
            try
            {
                StoreFiles.MoveAside(path, "damaged");
            }
            catch (FileNotFoundException)
            {
                // another start moved it first
            }
            return false;
        }
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
        key = bytes;
        return true;
    }

    // Written to a private temporary file and renamed into place, so nobody ever reads a half-written key.
    private static byte[] Create(string path)
    {
        byte[] fresh = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.Write(path, fresh, OwnerOnly);
        return fresh;
    }
}

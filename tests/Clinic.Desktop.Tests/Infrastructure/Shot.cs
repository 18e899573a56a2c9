/*
 * Turns a PNG on disk into raw RGB bytes and answers questions about its colours, so window tests
 * can judge a screenshot by numbers. Load runs convert, parses the PPM it writes to standard
 * output and passes the pixels to the private constructor. Fraction and MeanLuma read them through
 * At, while DifferenceFrom compares two pixel arrays directly. Nothing changes the pixels after
 * loading, so a Shot can be measured repeatedly.
 */
using System.Diagnostics;
using System.Globalization;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>A screenshot as RGB pixels (decoded by ImageMagick into a binary PPM).</summary>
public sealed class Shot
{
    /// <summary>
    /// Three bytes per pixel in R, G, B order, row by row from the top left, with no padding; the
    /// index arithmetic in At depends on this.
    /// </summary>
    private readonly byte[] _rgb;

    private Shot(string path, int width, int height, byte[] rgb)
    {
        Path = path;
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    public static Shot Load(string png, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo(Tool.Find("convert") ?? throw new InvalidOperationException("convert is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(png);
        // Eight bits per channel gives one byte per sample, which the w * h * 3 slice below relies
        // on.
        psi.ArgumentList.Add("-depth");
        psi.ArgumentList.Add("8");
        psi.ArgumentList.Add("ppm:-");
        if (env != null)
        {
            foreach ((string k, string? v) in env)
            {
                psi.Environment[k] = v;
            }
        }
        using Process p = Process.Start(psi)!;
        using var ms = new MemoryStream();
        // Standard error is drained in the background while standard output is copied; otherwise
        // convert could block on a full error pipe and never close its output.
        Task<string> errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidDataException("convert could not read " + png + ": " + errors.GetAwaiter().GetResult());
        }
        byte[] data = ms.ToArray();
        // P6 header: magic, width, height, max value, each followed by whitespace.
        int pos = 0;
        // Skips leading whitespace, then returns the characters up to the next whitespace and
        // leaves pos on that whitespace. Each call therefore continues where the last one ended.
        string Token()
        {
            while (char.IsWhiteSpace((char)data[pos]))
            {
                pos++;
            }
            int start = pos;
            while (!char.IsWhiteSpace((char)data[pos]))
            {
                pos++;
            }
            return System.Text.Encoding.ASCII.GetString(data, start, pos - start);
        }
        if (Token() != "P6")
        {
            throw new InvalidDataException("Not a PPM from " + png);
        }
        int w = int.Parse(Token(), CultureInfo.InvariantCulture);
        int h = int.Parse(Token(), CultureInfo.InvariantCulture);
        // The maximum value is read only to move past it.
        Token();
        // Steps over exactly one whitespace byte. Skipping more would be wrong, because a first
        // pixel byte of 10 or 32 looks like whitespace too.
        pos++;
        return new Shot(png, w, h, data[pos..(pos + w * h * 3)]);
    }

    /// <summary>Moves the picture's file to <paramref name="path"/>, replacing what is there, and returns it at its new place.</summary>
    public Shot MovedTo(string path)
    {
        File.Move(Path, path, overwrite: true);
        // The new Shot shares the pixel array, so nothing is decoded again; this instance keeps
        // its old Path.
        return new Shot(path, Width, Height, _rgb);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // In a picture 450 wide, pixel (2, 1) starts at (1 * 450 + 2) * 3 = 1356.
        int o = (y * Width + x) * 3;
        return (_rgb[o], _rgb[o + 1], _rgb[o + 2]);
    }

    /// <summary>Share of pixels within the rectangle that are exactly the colour (with a small tolerance per channel).</summary>
    public double Fraction(int r, int g, int b, int tolerance = 0, (int X, int Y, int W, int H)? area = null)
    {
        (int x0, int y0, int w, int h) = area ?? (0, 0, Width, Height);
        long hits = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                (byte pr, byte pg, byte pb) = At(x, y);
                if (Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance)
                {
                    hits++;
                }
            }
        }
        // The divisor is the requested area, not the part inside the picture: a 10x10 rectangle
        // half outside scores at most 0.5. An empty rectangle gives 0.
        return hits / (double)Math.Max(1, (long)w * h);
    }

    /// <summary>Share of pixels that differ from the other shot by more than a little in some channel.</summary>
    public double DifferenceFrom(Shot other)
    {
        // Pictures of different sizes count as wholly different, which also keeps the shared index
        // below within both arrays.
        if (other.Width != Width || other.Height != Height)
        {
            return 1;
        }
        long diff = 0;
        for (int i = 0; i < _rgb.Length; i += 3)
        {
            // A channel may be off by up to 8 and still match; 9 in a single channel marks the
            // pixel as different.
            if (Math.Abs(_rgb[i] - other._rgb[i]) > 8 || Math.Abs(_rgb[i + 1] - other._rgb[i + 1]) > 8 || Math.Abs(_rgb[i + 2] - other._rgb[i + 2]) > 8)
            {
                diff++;
            }
        }
        return diff / (double)(Width * Height);
    }

    /// <summary>Mean brightness (0..255) of the rectangle.</summary>
    public double MeanLuma((int X, int Y, int W, int H)? area = null)
    {
        (int x0, int y0, int w, int h) = area ?? (0, 0, Width, Height);
        double sum = 0;
        long n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                (byte r, byte g, byte b) = At(x, y);
                // The weights add up to 1, so white gives 255 and pure red about 76.
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
                n++;
            }
        }
        // Divides by the pixels actually visited, unlike Fraction; a rectangle wholly outside the
        // picture gives 0.
        return sum / Math.Max(1, n);
    }
}

namespace Clinic.Backend.Site;

/// <summary>
/// The city the demo map shows, as geometry in metres around its centre: a street grid turned a little off north
/// (avenues, streets and lanes, each family with its own spacing and jitter from the seed), a river with a few bridges,
/// parks, woods outside the built-up area and houses in the blocks. Every point of the map is a function of its
/// position alone, so tiles agree across their borders and between zoom levels.
/// </summary>
internal sealed class CityMap
{
    public const double LaneSpacing = 130;

    private const double GridTurnDegrees = 14;
    private const double WestGridTurnDegrees = -7;
    private const double RiverHalfWidth = 380;
    private const double CityRadius = 10500;

    private readonly double _cos = Math.Cos(GridTurnDegrees * Math.PI / 180);
    private readonly double _sin = Math.Sin(GridTurnDegrees * Math.PI / 180);
    private readonly double _westCos = Math.Cos(WestGridTurnDegrees * Math.PI / 180);
    private readonly double _westSin = Math.Sin(WestGridTurnDegrees * Math.PI / 180);
    private readonly uint _seed;
    private readonly (double E, double N)[] _river;

    public CityMap(double centreLatitude, double centreLongitude, uint seed)
    {
        CentreLatitude = centreLatitude;
        CentreLongitude = centreLongitude;
        _seed = seed;
        // The river crosses the city from the south-east to the north-west, with the centre on its right bank.
        (double Lat, double Lon)[] riverPath =
        [
            (54.880, 83.080), (54.925, 83.020), (54.960, 82.968), (54.990, 82.940), (55.008, 82.922),
            (55.026, 82.893), (55.045, 82.872), (55.075, 82.852), (55.120, 82.830), (55.180, 82.790),
        ];
        _river = [.. riverPath.Select(p => ToLocal(p.Lat, p.Lon))];
    }

    public double CentreLatitude { get; }

    public double CentreLongitude { get; }

    /// <summary>
    /// Ground metres per world unit (the map's width is one unit) at the centre. Metres here are a linear function of
    /// web-map coordinates, so a tile's pixels step through them evenly.
    /// </summary>
    public double MetresPerWorld => 2 * Math.PI * 6378137 * Math.Cos(CentreLatitude * Math.PI / 180);

    public (double X, double Y) CentreWorld => World(CentreLatitude, CentreLongitude);

    /// <summary>Metres east and north of the centre.</summary>
    public (double E, double N) ToLocal(double latitude, double longitude)
    {
        (double x, double y) = World(latitude, longitude);
        (double cx, double cy) = CentreWorld;
        return ((x - cx) * MetresPerWorld, (cy - y) * MetresPerWorld);
    }

    /// <summary>Web-map world coordinates, 0..1 across and down.</summary>
    public static (double X, double Y) World(double latitude, double longitude)
    {
        double phi = latitude * Math.PI / 180;
        return ((longitude + 180) / 360, (1 - (Math.Log(Math.Tan(phi) + (1 / Math.Cos(phi))) / Math.PI)) / 2);
    }

    public IReadOnlyList<(double E, double N)> River => _river;

    /// <summary>
    /// Into the grid's own axes: u across the "vertical" streets, v across the "horizontal" ones. The left bank was
    /// laid out on its own and its grid runs at another angle.
    /// </summary>
    public (double U, double V) ToGrid(double e, double n, bool westBank) => westBank
        ? ((e * _westCos) + (n * _westSin) + 40, (-e * _westSin) + (n * _westCos) + 65)
        : ((e * _cos) + (n * _sin), (-e * _sin) + (n * _cos));

    /// <summary>How far the point is into the built-up area: above 0 inside, 1 well inside, below 0 outside.</summary>
    public double Urban(double e, double n)
    {
        double angle = Math.Atan2(n, e);
        // A ragged edge, not a circle: the city spreads along its roads.
        double radius = CityRadius * (1 + (0.18 * Math.Sin(3 * angle + 0.7)) + (0.1 * Math.Sin(5 * angle + 2.1)));
        return 1 - (Math.Sqrt((e * e) + (n * n)) / radius);
    }

    public double StreetAt(long k, int family) => (k * LaneSpacing) + ((Hash01(k, family, 1) - 0.5) * 16);

    public static StreetClass ClassOf(long k) => k % 9 == 0 ? StreetClass.Avenue : k % 3 == 0 ? StreetClass.Street : StreetClass.Lane;

    /// <summary>Whether an avenue crosses the river here (the others end at the embankment).</summary>
    public static bool IsBridge(long k) => k % 18 == 0;

    /// <summary>Whether the avenue runs on out of town as a highway.</summary>
    public static bool IsHighway(long k) => k % 18 == 0;

    /// <summary>Distance in metres from the river's middle line, and whether the point lies on its western bank.</summary>
    public (double Distance, bool West) RiverDistance(double e, double n, ReadOnlySpan<int> segments)
    {
        double best = double.MaxValue;
        bool west = false;
        foreach (int i in segments)
        {
            double d = SegmentDistance(e, n, _river[i], _river[i + 1]);
            if (d < best)
            {
                best = d;
                west = Cross(e, n, _river[i], _river[i + 1]) > 0;
            }
        }

        return (best, west);
    }

    /// <summary>Which bank the point is on, judged by the whole river (for tiles the river does not reach).</summary>
    public bool IsWestBank(double e, double n)
    {
        double best = double.MaxValue;
        bool west = false;
        for (int i = 0; i + 1 < _river.Length; i++)
        {
            double d = SegmentDistance(e, n, _river[i], _river[i + 1]);
            if (d < best)
            {
                best = d;
                west = Cross(e, n, _river[i], _river[i + 1]) > 0;
            }
        }

        return west;
    }

    // The river runs from the south-east to the north-west; the western bank is on its left.
    private static double Cross(double e, double n, (double E, double N) a, (double E, double N) b) =>
        ((b.E - a.E) * (n - a.N)) - ((b.N - a.N) * (e - a.E));

    public static double RiverHalf(double e, double n) => RiverHalfWidth * (1 + (0.15 * Math.Sin((e + n) / 1700)));

    /// <summary>Which river segments come within <paramref name="reach"/> metres of the box.</summary>
    public int[] RiverSegmentsNear(double minE, double minN, double maxE, double maxN, double reach)
    {
        var near = new List<int>();
        for (int i = 0; i + 1 < _river.Length; i++)
        {
            (double e1, double n1) = _river[i];
            (double e2, double n2) = _river[i + 1];
            if (Math.Max(e1, e2) + reach >= minE && Math.Min(e1, e2) - reach <= maxE && Math.Max(n1, n2) + reach >= minN && Math.Min(n1, n2) - reach <= maxN)
            {
                near.Add(i);
            }
        }

        return [.. near];
    }

    /// <summary>Whether the block of streets (i, j) of the "street" grid is a park.</summary>
    public bool IsParkBlock(long i, long j) =>
        Hash01(i, j, 7) < 0.06 || Hash01((long)Math.Floor(i / 3.0), (long)Math.Floor(j / 3.0), 8) < 0.05;

    /// <summary>Woods outside the city: smooth noise over a 2.6 km lattice.</summary>
    public double Woods(double e, double n) => ValueNoise(e / 2600, n / 2600, 11);

    /// <summary>A number in 0..1 fixed by the seed and the three integers.</summary>
    public double Hash01(long a, long b, int salt)
    {
        ulong h = (ulong)a * 0x9E3779B97F4A7C15UL;
        h ^= ((ulong)b + 0x632BE59BD9B4E019UL) * 0xBF58476D1CE4E5B9UL;
        h ^= ((ulong)salt * 0x94D049BB133111EBUL) + _seed;
        h ^= h >> 31;
        h *= 0xD6E8FEB86659FD93UL;
        h ^= h >> 32;
        return (h & 0xFFFFFF) / (double)0x1000000;
    }

    private double ValueNoise(double x, double y, int salt)
    {
        long x0 = (long)Math.Floor(x);
        long y0 = (long)Math.Floor(y);
        double fx = Smooth(x - x0);
        double fy = Smooth(y - y0);
        double a = Hash01(x0, y0, salt);
        double b = Hash01(x0 + 1, y0, salt);
        double c = Hash01(x0, y0 + 1, salt);
        double d = Hash01(x0 + 1, y0 + 1, salt);
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fy);
    }

    private static double Smooth(double t) => t * t * (3 - (2 * t));

    private static double SegmentDistance(double px, double py, (double E, double N) a, (double E, double N) b)
    {
        double dx = b.E - a.E;
        double dy = b.N - a.N;
        double t = Math.Clamp((((px - a.E) * dx) + ((py - a.N) * dy)) / ((dx * dx) + (dy * dy)), 0, 1);
        double ex = px - (a.E + (t * dx));
        double ey = py - (a.N + (t * dy));
        return Math.Sqrt((ex * ex) + (ey * ey));
    }
}

internal enum StreetClass
{
    Lane,
    Street,
    Avenue,
}

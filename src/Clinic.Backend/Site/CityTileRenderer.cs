
/*
 * Turns the city's geometry into the pixels of a map tile. Render converts the tile address to
 * metres, picks the river segments in reach, samples the slowly changing fields on a coarse
 * lattice, and then calls Shade for each pixel. Shade paints in layers, ground, park or houses,
 * embankment, water and streets, so a later layer covers an earlier one and their order matters.
 * Soft edges come from a coverage between 0 and 1, computed from a distance in pixels. Each Render
 * call makes its own Style and StreetCache, so calls share no changing state.
 */
namespace Clinic.Backend.Site;

/// <summary>Rasterises one 256-pixel tile of the <see cref="CityMap"/>: every pixel is shaded from its own position.</summary>
internal sealed class CityTileRenderer(CityMap city)
{
    public const int TileSize = 256;

    private static readonly Rgb Land = Rgb.FromHex(0xF1EEE8);
    private static readonly Rgb UrbanLand = Rgb.FromHex(0xEBE7E0);
    private static readonly Rgb Forest = Rgb.FromHex(0xCFE5C0);
    private static readonly Rgb Park = Rgb.FromHex(0xC4E3B0);
    private static readonly Rgb Water = Rgb.FromHex(0xA9D3E6);
    private static readonly Rgb Building = Rgb.FromHex(0xE0D9CE);
    private static readonly Rgb BuildingEdge = Rgb.FromHex(0xCCC3B5);
    private static readonly Rgb StreetFill = Rgb.FromHex(0xFFFFFF);
    private static readonly Rgb LaneCasing = Rgb.FromHex(0xDCD7CD);
    private static readonly Rgb StreetCasing = Rgb.FromHex(0xCDC6B8);
    private static readonly Rgb AvenueFill = Rgb.FromHex(0xFBD98B);
    private static readonly Rgb AvenueCasing = Rgb.FromHex(0xDDB15E);

    public byte[] RenderPng(int z, int x, int y) => EncodePng(Render(z, x, y));

    /// <summary>A tile's pixels, as <see cref="Render"/> gives them, as the PNG file that is served.</summary>
    public static byte[] EncodePng(byte[] rgb) => PngFile.FromRgb(TileSize, TileSize, rgb);

    /// <summary>The tile's RGB pixels, rows from the top.</summary>
    public byte[] Render(int z, int x, int y)
    {
        byte[] rgb = new byte[TileSize * TileSize * 3];
        // Tiles along one side of the world at this zoom: 1 at zoom 0, 32768 at zoom 15.
        double n = 1L << z;
        (double cx, double cy) = city.CentreWorld;
        double k = city.MetresPerWorld;
        // Metres per pixel, and the pixel centres' metres: both linear in the web-map coordinates.
        double m = k / (n * TileSize);
        // The half pixel moves the sample from the pixel's corner to its centre. Multiplying as
        // double keeps large tile numbers at deep zooms from overflowing an int.
        double e0 = ((((x * (double)TileSize) + 0.5) / (n * TileSize)) - cx) * k;
        double n0 = (cy - (((y * (double)TileSize) + 0.5) / (n * TileSize))) * k;
        // The river's half-width peaks at 380 × 1.15 = 437 m and the embankment adds 55 m, so 600
        // m catches each segment that can colour a pixel here.
        double reach = 600 + (2 * m);
        int[] segments = city.RiverSegmentsNear(e0 - reach, n0 - (TileSize * m) - reach, e0 + (TileSize * m) + reach, n0 + reach, reach);
        // The bank at the tile's centre stands for the whole tile. Shade uses it only when no
        // river segment is near, so the tile cannot straddle the river.
        var style = new Style(z, m, city.IsWestBank(e0 + (TileSize * m / 2), n0 - (TileSize * m / 2)));
        // The built-up share and the woods change slowly: taken on a 16-pixel lattice whose outer nodes lie on the
        // tile's edges (so neighbours share them) and blended in between.
        double[] urbanNodes = new double[Nodes * Nodes];
        double[] woodsNodes = new double[Nodes * Nodes];
        for (int j = 0; j < Nodes; j++)
        {
            for (int i = 0; i < Nodes; i++)
            {
                // Going back half a pixel from the first pixel's centre gives the tile's left
                // edge. Node 16 then falls on the right edge, which is node 0 of the next tile, so
                // the blended values meet without a seam.
                double ne = e0 - (m / 2) + (i * Step * m);
                double nn = n0 + (m / 2) - (j * Step * m);
                urbanNodes[(j * Nodes) + i] = city.Urban(ne, nn);
                woodsNodes[(j * Nodes) + i] = city.Woods(ne, nn);
            }
        }

        var streets = new StreetCache(city);
        for (int py = 0; py < TileSize; py++)
        {
            double nn = n0 - (py * m);
            for (int px = 0; px < TileSize; px++)
            {
                double urban = Blend(urbanNodes, px, py);
                // From 0.08 upwards Shade ignores the woods, so the second blend is skipped; the
                // two limits must stay equal.
                double woods = urban < 0.08 ? Blend(woodsNodes, px, py) : 0;
                Rgb c = Shade(e0 + (px * m), nn, urban, woods, segments, style, streets);
                int i = ((py * TileSize) + px) * 3;
                rgb[i] = c.R;
                rgb[i + 1] = c.G;
                rgb[i + 2] = c.B;
            }
        }

        return rgb;
    }

    /// <summary>What the zoom shows and how wide it draws, fixed per tile.</summary>
    private readonly record struct Style(int Z, double M, bool WestBank)
    {
        public bool Lanes => Z >= 14;

        public bool Streets => Z >= 12;

        public bool Parks => Z >= 11;

        public bool Buildings => Z >= 15;

        public bool Casings => Z >= 13;

        /// <summary>
        /// Streets have a width in metres but never shrink below a minimum in pixels. A lane at 1 m
        /// per pixel is 9 px wide, half 4.5; at 10 m per pixel it would be 0.9 px, so 1.1 applies
        /// and half is 0.55.
        /// </summary>
        public double HalfWidthPx(StreetClass c) => c switch
        {
            StreetClass.Lane => Math.Max(9 / M, 1.1) / 2,
            StreetClass.Street => Math.Max(20 / M, 1.4) / 2,
            _ => Math.Max(28 / M, Z < 11 ? 1.6 : 2.4) / 2,
        };
    }

    private const int Step = 16;
    /// <summary>
    /// One node more than the 16 intervals, to close the far edge. Step must divide TileSize for
    /// the last node to land on it.
    /// </summary>
    private const int Nodes = (TileSize / Step) + 1;

    private static double Blend(double[] nodes, int px, int py)
    {
        // The last pixel gives 255.5 / 16 = 15.97, so the cell index is at most 15 and the node
        // after it still exists.
        double fx = (px + 0.5) / Step;
        double fy = (py + 0.5) / Step;
        int i = (int)fx;
        int j = (int)fy;
        double tx = fx - i;
        double ty = fy - j;
        double top = nodes[(j * Nodes) + i] + ((nodes[(j * Nodes) + i + 1] - nodes[(j * Nodes) + i]) * tx);
        double bottom = nodes[((j + 1) * Nodes) + i] + ((nodes[((j + 1) * Nodes) + i + 1] - nodes[((j + 1) * Nodes) + i]) * tx);
        return top + ((bottom - top) * ty);
    }

    private Rgb Shade(double e, double n, double urban, double woods, ReadOnlySpan<int> segments, Style s, StreetCache streets)
    {
        Rgb c = Land;
        if (urban < 0.08)
        {
            // The second ramp fades the woods out towards the city: full strength at an urban
            // value of -0.02, none at 0.08.
            c = c.Mix(Forest, Ramp(woods, 0.64, 0.72) * Ramp(-urban, -0.08, 0.02));
        }

        if (urban > -0.02)
        {
            c = c.Mix(UrbanLand, Ramp(urban, -0.02, 0.06));
        }

        (double riverDistance, bool riverWest) = segments.Length == 0 ? (double.MaxValue, s.WestBank) : city.RiverDistance(e, n, segments);
        double half = CityMap.RiverHalf(e, n);
        // Over the water only the right bank's bridges run, from bank to bank.
        (double u, double v) = city.ToGrid(e, n, riverWest && riverDistance > half + 6);
        bool inCity = urban > 0;
        // A park block spans three lane spacings, 390 m, the distance between larger streets.
        // Floor keeps blocks even across zero: u = -10 belongs to block -1, where a plain cast
        // would put it in block 0.
        long blockI = (long)Math.Floor(u / (3 * CityMap.LaneSpacing));
        long blockJ = (long)Math.Floor(v / (3 * CityMap.LaneSpacing));
        bool park = inCity && s.Parks && city.IsParkBlock(blockI, blockJ);
        if (park)
        {
            c = Park;
        }
        else if (inCity && s.Buildings)
        {
            c = ShadeBuilding(c, u, v, s.M);
        }

        // Coverage is one half exactly on the bank line and runs from 0 to 1 within half a pixel
        // on either side.
        double water = Math.Clamp(((half - riverDistance) / s.M) + 0.5, 0, 1);
        // Replaces houses as well as ground near the river. It also colours the river bed, so the
        // water has to be mixed in afterwards.
        if (inCity && s.Parks && riverDistance < half + 55)
        {
            // A green embankment along the city's stretch of the river.
            c = Park;
        }

        if (water > 0)
        {
            c = c.Mix(Water, water);
        }

        (double Distance, StreetClass Class, long Index) a = streets.Nearest(u, 0);
        (double Distance, StreetClass Class, long Index) b = streets.Nearest(v, 1);
        bool showA = Visible(a.Class, a.Index, urban, park, riverDistance, half, s);
        bool showB = Visible(b.Class, b.Index, urban, park, riverDistance, half, s);
        // The lesser street goes under: casings first, then the fills, the avenue last.
        ((double Distance, StreetClass Class, long Index) first, bool firstShown, (double Distance, StreetClass Class, long Index) second, bool secondShown) = a.Class <= b.Class ? (a, showA, b, showB) : (b, showB, a, showA);
        // Both casings go down before either fill; otherwise the second street's casing would cut
        // a line across the first one's fill at a crossing.
        if (s.Casings)
        {
            c = Casing(c, first, firstShown, s);
            c = Casing(c, second, secondShown, s);
        }

        c = Fill(c, first, firstShown, s);
        return Fill(c, second, secondShown, s);
    }

    private static Rgb Casing(Rgb c, (double Distance, StreetClass Class, long Index) street, bool shown, Style s)
    {
        if (!shown)
        {
            return c;
        }

        // Reaches one pixel further than the fill, which later covers the middle and leaves an
        // outline. For a lane at 1 m per pixel, a point 5 m from the axis gets casing 4.5 + 1 - 5
        // + 0.5 = 1 and fill 0.
        double cover = Math.Clamp(s.HalfWidthPx(street.Class) + 1 - (street.Distance / s.M) + 0.5, 0, 1);
        Rgb color = street.Class switch
        {
            StreetClass.Avenue => AvenueCasing,
            StreetClass.Street => StreetCasing,
            _ => LaneCasing,
        };
        return cover > 0 ? c.Mix(color, cover) : c;
    }

    private static Rgb Fill(Rgb c, (double Distance, StreetClass Class, long Index) street, bool shown, Style s)
    {
        if (!shown)
        {
            return c;
        }

        double half = s.HalfWidthPx(street.Class) - (s.Casings ? 0 : 0.2);
        double cover = Math.Clamp(half - (street.Distance / s.M) + 0.5, 0, 1);
        // Without casings a white street would have no outline, so it is tinted 35% towards the
        // casing colour.
        Rgb color = street.Class == StreetClass.Avenue ? AvenueFill : s.Casings ? StreetFill : street.Class == StreetClass.Street ? StreetFill.Mix(StreetCasing, 0.35) : StreetFill;
        return cover > 0 ? c.Mix(color, cover) : c;
    }

    private static bool Visible(StreetClass cls, long index, double urban, bool park, double riverDistance, double riverHalf, Style s)
    {
        // Up to 6 m beyond the water's edge only bridge avenues are drawn; the other streets stop
        // there.
        if (riverDistance < riverHalf + 6 && !(cls == StreetClass.Avenue && CityMap.IsBridge(index)))
        {
            return false;
        }

        // Lanes end at the city limit and skip parks, while larger streets reach slightly past it.
        // Highways ignore the limit, but only for indexes -36 to 36.
        return cls switch
        {
            StreetClass.Lane => s.Lanes && urban > 0 && !park,
            StreetClass.Street => s.Streets && urban > -0.03,
            _ => urban > -0.05 || (CityMap.IsHighway(index) && Math.Abs(index) <= 36),
        };
    }

    /// <summary>Houses in the lane blocks: up to four per block, each inset from the streets, with a darker edge.</summary>
    private Rgb ShadeBuilding(Rgb c, double u, double v, double m)
    {
        const double s = CityMap.LaneSpacing;
        long a = (long)Math.Floor(u / s);
        long b = (long)Math.Floor(v / s);
        double fu = u - (a * s);
        double fv = v - (b * s);
        // Numbers the quarters of the block 0 to 3. Added to 20 and to 30 it gives separate salts,
        // so whether a house exists and how far it is set back are independent draws.
        int sub = (fu < s / 2 ? 0 : 1) + (fv < s / 2 ? 0 : 2);
        if (city.Hash01(a, b, 20 + sub) > 0.85)
        {
            return c;
        }

        // Distance inside the house's rectangle: from the block's outer edge (clear of the street) and the middle split.
        double outer = 15 + (city.Hash01(a, b, 30 + sub) * 8);
        const double inner = 4;
        // Distance to the nearer of the two sides, negative outside. With fu = 20 and outer = 15
        // it is min(5, 41) = 5; with fu = 100 it is min(31, 15) = 15.
        double du = fu < s / 2 ? Math.Min(fu - outer, (s / 2) - inner - fu) : Math.Min(fu - (s / 2) - inner, s - outer - fu);
        double dv = fv < s / 2 ? Math.Min(fv - outer, (s / 2) - inner - fv) : Math.Min(fv - (s / 2) - inner, s - outer - fv);
        double inside = Math.Min(du, dv) / m;
        if (inside < -0.5)
        {
            return c;
        }

        double body = Math.Clamp(inside + 0.5, 0, 1);
        // Starts one pixel further in than the body, which leaves a rim of BuildingEdge about a
        // pixel wide.
        double edge = Math.Clamp(inside - 0.5, 0, 1);
        return c.Mix(BuildingEdge, body).Mix(Building, edge);
    }

    private static double Ramp(double t, double from, double to) => Math.Clamp((t - from) / (to - from), 0, 1);

    /// <summary>The streets' jittered positions, each worked out once per tile instead of for every pixel near it.</summary>
    private sealed class StreetCache(CityMap city)
    {
        private const int Size = 1024;
        /// <summary>
        /// long.MinValue marks an empty slot, since a zero would pass for street 0 and return a
        /// position that was never computed.
        /// </summary>
        private readonly long[] _keys = Enumerable.Repeat(long.MinValue, Size * 2).ToArray();
        private readonly double[] _positions = new double[Size * 2];

        public (double Distance, StreetClass Class, long Index) Nearest(double c, int family)
        {
            long k0 = (long)Math.Round(c / CityMap.LaneSpacing);
            (double Distance, StreetClass Class, long Index) best = (Distance: double.MaxValue, Class: StreetClass.Lane, Index: 0L);
            // Jitter moves a street by up to 8 m, so the nearest nominal index may not be the
            // nearest street. At c = 64 the rounding gives 0, but with street 0 at -8 and street 1
            // at 122 the distances are 72 and 58.
            for (long k = k0 - 1; k <= k0 + 1; k++)
            {
                double d = Math.Abs(c - Position(k, family));
                if (d < best.Distance)
                {
                    best = (d, CityMap.ClassOf(k), k);
                }
            }

            return best;
        }

        private double Position(long k, int family)
        {
            // The double remainder keeps negative indexes in range: -1 maps to 1023. Family 1 uses
            // the second half of the arrays. Indexes 1024 apart share a slot, and the key check
            // below then recomputes the position instead of returning the wrong one.
            int slot = (int)(((k % Size) + Size) % Size) + (family * Size);
            if (_keys[slot] != k)
            {
                _keys[slot] = k;
                _positions[slot] = city.StreetAt(k, family);
            }

            return _positions[slot];
        }
    }
}

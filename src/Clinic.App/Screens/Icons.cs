namespace Clinic.App.Screens;

using static IconShape;

/// <summary>The app's icons as vector shapes on a unit square (y downwards). Triangles are listed counter-clockwise on screen.</summary>
internal static class Icons
{
    public static readonly IconShape[] Home =
    [
        Triangle(0.5f, 0.12f, 0.08f, 0.5f, 0.92f, 0.5f),
        Box(0.2f, 0.46f, 0.8f, 0.88f, 0.04f),
    ];

    public static readonly IconShape[] Calendar =
    [
        Frame(0.12f, 0.2f, 0.88f, 0.88f, 0.1f),
        Box(0.12f, 0.2f, 0.88f, 0.38f, 0.06f),
        Line(0.32f, 0.1f, 0.32f, 0.26f),
        Line(0.68f, 0.1f, 0.68f, 0.26f),
        Box(0.28f, 0.5f, 0.42f, 0.62f),
        Box(0.58f, 0.5f, 0.72f, 0.62f),
        Box(0.28f, 0.7f, 0.42f, 0.8f),
    ];

    public static readonly IconShape[] Percent =
    [
        Ring(0.3f, 0.3f, 0.13f),
        Ring(0.7f, 0.7f, 0.13f),
        Line(0.78f, 0.18f, 0.22f, 0.82f),
    ];

    /// <summary>Leaving: an open door frame with an arrow stepping out of it to the right.</summary>
    public static readonly IconShape[] Logout =
    [
        Line(0.46f, 0.14f, 0.16f, 0.14f),
        Line(0.16f, 0.14f, 0.16f, 0.86f),
        Line(0.16f, 0.86f, 0.46f, 0.86f),
        Line(0.38f, 0.5f, 0.86f, 0.5f),
        Line(0.68f, 0.32f, 0.88f, 0.5f),
        Line(0.68f, 0.68f, 0.88f, 0.5f),
    ];

    public static readonly IconShape[] MapPin =
    [
        Disc(0.5f, 0.38f, 0.28f),
        Triangle(0.26f, 0.5f, 0.5f, 0.92f, 0.74f, 0.5f),
    ];

    public static readonly IconShape[] Person =
    [
        Disc(0.5f, 0.3f, 0.18f),
        Box(0.16f, 0.58f, 0.84f, 0.92f, 0.2f),
    ];

    public static readonly IconShape[] Search =
    [
        Ring(0.42f, 0.42f, 0.26f, 0.09f),
        Line(0.62f, 0.62f, 0.86f, 0.86f, 0.11f),
    ];

    public static readonly IconShape[] Microphone =
    [
        Box(0.36f, 0.1f, 0.64f, 0.6f, 0.14f),
        Arc(0.5f, 0.44f, 0.26f, 90, 270, 0.07f),
        Line(0.5f, 0.7f, 0.5f, 0.88f, 0.07f),
        Line(0.34f, 0.88f, 0.66f, 0.88f, 0.07f),
    ];

    public static readonly IconShape[] Qr =
    [
        Frame(0.1f, 0.1f, 0.42f, 0.42f, 0.04f),
        Box(0.2f, 0.2f, 0.32f, 0.32f),
        Frame(0.58f, 0.1f, 0.9f, 0.42f, 0.04f),
        Box(0.68f, 0.2f, 0.8f, 0.32f),
        Frame(0.1f, 0.58f, 0.42f, 0.9f, 0.04f),
        Box(0.2f, 0.68f, 0.32f, 0.8f),
        Box(0.58f, 0.58f, 0.7f, 0.7f),
        Box(0.78f, 0.78f, 0.9f, 0.9f),
        Box(0.58f, 0.8f, 0.68f, 0.9f),
        Box(0.8f, 0.58f, 0.9f, 0.68f),
    ];

    public static readonly IconShape[] Clock =
    [
        Ring(0.5f, 0.5f, 0.38f, 0.09f),
        Line(0.5f, 0.5f, 0.5f, 0.28f, 0.09f),
        Line(0.5f, 0.5f, 0.66f, 0.6f, 0.09f),
    ];

    public static readonly IconShape[] Phone =
    [
        // A handset on its side: earpiece up at the left, mouthpiece to the right at the bottom, the grip curving between.
        Arc(0.62f, 0.38f, 0.42f, 180, 270, 0.15f),
        Line(0.22f, 0.18f, 0.22f, 0.38f, 0.24f),
        Line(0.62f, 0.78f, 0.82f, 0.78f, 0.24f),
    ];

    public static readonly IconShape[] Back = Polyline(0.1f, 0.62f, 0.2f, 0.32f, 0.5f, 0.62f, 0.8f);

    public static readonly IconShape[] Close =
    [
        Line(0.24f, 0.24f, 0.76f, 0.76f, 0.09f),
        Line(0.76f, 0.24f, 0.24f, 0.76f, 0.09f),
    ];

    public static readonly IconShape[] Chevron = Polyline(0.09f, 0.4f, 0.22f, 0.66f, 0.5f, 0.4f, 0.78f);

    public static readonly IconShape[] Doctor =
    [
        Box(0.38f, 0.12f, 0.62f, 0.88f, 0.05f),
        Box(0.12f, 0.38f, 0.88f, 0.62f, 0.05f),
    ];

    public static readonly IconShape[] Video =
    [
        Box(0.08f, 0.26f, 0.66f, 0.74f, 0.08f),
        Triangle(0.62f, 0.5f, 0.92f, 0.76f, 0.92f, 0.24f),
    ];

    public static readonly IconShape[] Pulse = Polyline(0.1f, 0.06f, 0.55f, 0.3f, 0.55f, 0.42f, 0.2f, 0.58f, 0.84f, 0.7f, 0.45f, 0.94f, 0.45f);

    public static readonly IconShape[] Tag =
    [
        // The outline of a tag tilted to the upper right, with the hole for its string near the point.
        .. Polyline(0.09f, 0.06f, 0.66f, 0.51f, 0.21f, 0.86f, 0.14f, 0.79f, 0.49f, 0.34f, 0.94f, 0.06f, 0.66f),
        Ring(0.63f, 0.37f, 0.07f, 0.08f),
    ];

    public static readonly IconShape[] Tooth =
    [
        // A molar's outline: two bumps on the crown, two roots below.
        Arc(0.34f, 0.3f, 0.18f, 270, 422.7f, 0.09f),
        Arc(0.66f, 0.3f, 0.18f, 297.3f, 450, 0.09f),
        .. Polyline(0.09f, 0.16f, 0.3f, 0.22f, 0.6f, 0.32f, 0.88f, 0.42f, 0.64f, 0.5f, 0.6f, 0.58f, 0.64f, 0.68f, 0.88f, 0.78f, 0.6f, 0.84f, 0.3f),
    ];

    /// <summary>A house with a medical cross.</summary>
    public static readonly IconShape[] HomeVisit =
    [
        .. Polyline(0.1f, 0.08f, 0.48f, 0.5f, 0.12f, 0.92f, 0.48f),
        Line(0.22f, 0.42f, 0.22f, 0.88f, 0.1f),
        Line(0.78f, 0.42f, 0.78f, 0.88f, 0.1f),
        Line(0.22f, 0.88f, 0.78f, 0.88f, 0.1f),
        Box(0.44f, 0.5f, 0.56f, 0.8f, 0.02f),
        Box(0.35f, 0.59f, 0.65f, 0.71f, 0.02f),
    ];

    /// <summary>Strokes from point to point, given as x, y pairs, all of one thickness.</summary>
    private static IconShape[] Polyline(float thickness, params float[] xy)
    {
        var lines = new IconShape[xy.Length / 2 - 1];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = Line(xy[2 * i], xy[2 * i + 1], xy[2 * i + 2], xy[2 * i + 3], thickness);
        }
        return lines;
    }
}

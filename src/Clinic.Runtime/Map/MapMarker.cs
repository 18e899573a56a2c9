using System.Numerics;

namespace Clinic.Runtime.Map;

/// <summary>What a marker is made from; the map view turns it into a <see cref="MapMarker"/>.</summary>
public sealed record MarkerOptions
{
    public GeoPoint Position { get; init; }

    public string Title { get; init; } = "";

    public string Snippet { get; init; } = "";

    /// <summary>The marker's picture; none draws the map's own pin.</summary>
    public Texture2D? Icon { get; init; }

    public float Alpha { get; init; } = 1f;

    /// <summary>The point of the picture that sits on the position, 0..1 from its top-left corner.</summary>
    public Vector2 Anchor { get; init; } = new(0.5f, 1f);

    /// <summary>Where the info window's pointer touches the picture, 0..1 from its top-left corner.</summary>
    public Vector2 InfoWindowAnchor { get; init; } = new(0.5f, 0f);

    public bool Flat { get; init; }

    public bool Visible { get; init; } = true;

    public float ZIndex { get; init; }
}

/// <summary>A marker on the map. Ids are unique within one map view ("m0", "m1", …).</summary>
public sealed class MapMarker
{
    internal MapMarker(string id, MarkerOptions options)
    {
        Id = id;
        Position = options.Position;
        Title = options.Title;
        Snippet = options.Snippet;
        Icon = options.Icon;
        Alpha = options.Alpha;
        Anchor = options.Anchor;
        InfoWindowAnchor = options.InfoWindowAnchor;
        Flat = options.Flat;
        Visible = options.Visible;
        ZIndex = options.ZIndex;
    }

    public string Id { get; }

    public GeoPoint Position { get; set; }

    public string Title { get; set; }

    public string Snippet { get; set; }

    public Texture2D? Icon { get; set; }

    public float Alpha { get; set; }

    public Vector2 Anchor { get; set; }

    public Vector2 InfoWindowAnchor { get; set; }

    public bool Flat { get; set; }

    public bool Visible { get; set; }

    public float ZIndex { get; set; }

    public override string ToString() => "Marker " + Id + " (" + Title + ") at " + Position;
}

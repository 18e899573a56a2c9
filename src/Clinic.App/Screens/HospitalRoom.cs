/*
 * Assembles the room's static geometry from cubes, cylinders, spheres, cones and planes under one
 * root object. Build calls a method for each area, and these all end in Part, which creates an
 * object with a transform, a mesh and a shared material. Group makes an unscaled parent, so a
 * chair row or a plant can be placed and turned as a whole with its pieces given in local metres.
 * The room runs from z = 0 back to z = -14 and is centred on x = 0, with the floor's surface at y
 * = 0. Strip and BlobShadow add the dark planes tied to FastAmbientOcclusion.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The clinic interior behind the pages, in metres with y up: a light reception hall with windows on the left, the
/// reception desk at the back, rows of waiting chairs, plants, and a corridor of consulting rooms leading off to the
/// right. Built from unit shapes; the contact strips and blobs only draw while the corner darkening is on.
/// </summary>
internal static class HospitalRoom
{
    public const float Width = 9f;
    public const float Depth = 14f;
    public const float Height = 3.2f;
    /// <summary>
    /// The inner faces of the walls: x = -4.5 and 4.5, and z = -14. Thin pieces are placed as small
    /// offsets from these, so they move along when the room's size changes; furniture has absolute
    /// positions and does not.
    /// </summary>
    private const float Left = -Width / 2;
    private const float Right = Width / 2;
    private const float Back = -Depth;

    /// <summary>
    /// One material instance serves all the parts of its kind, so changing it while the app runs
    /// would recolour each of them.
    /// </summary>
    private static readonly Material Floor = new("Floor", Color.FromHex("#E4DED6"));
    private static readonly Material FloorInlay = new("FloorInlay", Color.FromHex("#CFC6BA"));
    private static readonly Material Wall = new("Wall", Color.FromHex("#F4F2EE"));
    private static readonly Material WallAccent = new("WallAccent", Color.FromHex("#DCE7EE"));
    private static readonly Material Ceiling = new("Ceiling", Color.FromHex("#FAFAF8"));
    private static readonly Material Skirting = new("Skirting", Color.FromHex("#B9B1A6"));
    private static readonly Material Wood = new("Wood", Color.FromHex("#B98B5E"));
    private static readonly Material DeskFront = new("DeskFront", Color.FromHex("#FFFFFF"));
    private static readonly Material Brand = new("Brand", Color.FromHex("#E53935"));
    private static readonly Material Seat = new("Seat", Color.FromHex("#5E8FA8"));
    private static readonly Material Steel = new("Steel", Color.FromHex("#9AA3AD"));
    private static readonly Material Pot = new("Pot", Color.FromHex("#F0EBE3"));
    private static readonly Material Leaves = new("Leaves", Color.FromHex("#4E8F55"));
    private static readonly Material LeavesLight = new("LeavesLight", Color.FromHex("#6DAA62"));
    private static readonly Material Door = new("Door", Color.FromHex("#C9A27A"));
    private static readonly Material Screen = new("Screen", Color.FromHex("#2B3440"));
    private static readonly Material Sky = new("Sky", Color.FromHex("#DDEFFC"), SurfaceKind.Emissive);
    /// <summary>
    /// The lamp is the one material here that casts light; the sky panels glow but light nothing.
    /// </summary>
    private static readonly Material Lamp = new("Lamp", Color.FromHex("#FFFBF0"), SurfaceKind.Emissive, castsLight: true);
    /// <summary>
    /// An alpha of 0.10 keeps the beams faint enough for the room to be seen through them.
    /// </summary>
    private static readonly Material Daylight = new("Daylight", new Color(1f, 0.98f, 0.9f, 0.10f), SurfaceKind.Glow);
    private static readonly Material Contact = new("Contact", Color.Black, SurfaceKind.ContactStrip);
    private static readonly Material Blob = new("Blob", Color.Black, SurfaceKind.ContactBlob);

    public static void Build(SceneObject root)
    {
        Shell(root);
        Windows(root);
        Reception(root);
        Corridor(root);
        for (int row = 0; row < 2; row++)
        {
            // The two rows stand at z = -3.2 and -5.4. Unturned chairs have their backs towards
            // +z, so they look at the reception desk.
            ChairRow(root, "Chairs" + row, new Vector3(1.2f, 0, -3.2f - (row * 2.2f)), 4);
        }
        // A turn of 90 degrees moves the backs towards +x, so these three chairs face the left
        // wall with its windows.
        ChairRow(root, "ChairsByWindow", new Vector3(-3.2f, 0, -8.5f), 3, facing: 90);
        Plant(root, "PlantEntrance", new Vector3(-3.7f, 0, -1.2f), 1.3f);
        Plant(root, "PlantDesk", new Vector3(-3.8f, 0, -12.8f), 1.6f);
        Plant(root, "PlantCorridor", new Vector3(3.7f, 0, -1.5f), 1.1f);
        Plant(root, "PlantChairs", new Vector3(3.7f, 0, -7.6f), 1.0f);
        for (int i = 0; i < 4; i++)
        {
            // The four lamps hang at z = -2.2, -5.5, -8.8 and -12.1. Each is 0.05 thick and
            // centred 0.03 below the ceiling, so its top stays 5 mm clear and the two surfaces do
            // not coincide.
            Part(root, "CeilingLamp" + i, Mesh.Cube, new Vector3(0, Height - 0.03f, -2.2f - (i * 3.3f)), new Vector3(1.6f, 0.05f, 0.6f), Lamp);
        }
    }

    private static void Shell(SceneObject root)
    {
        // Slabs are centred on their position, so half the thickness is taken off to bring the
        // upper face to y = 0. The ceiling and walls are moved outwards in the same way, which
        // keeps the inside at exactly Width by Height.
        Part(root, "Floor", Mesh.Cube, new Vector3(0, -0.05f, Back / 2), new Vector3(Width, 0.1f, Depth), Floor);
        // The inlay's top lies 7 mm above the floor; at equal height the two surfaces would
        // flicker.
        Part(root, "FloorPath", Mesh.Cube, new Vector3(0, 0.002f, Back / 2), new Vector3(1.4f, 0.01f, Depth), FloorInlay);
        Part(root, "Ceiling", Mesh.Cube, new Vector3(0, Height + 0.05f, Back / 2), new Vector3(Width, 0.1f, Depth), Ceiling);
        Part(root, "BackWall", Mesh.Cube, new Vector3(0, Height / 2, Back - 0.05f), new Vector3(Width, Height, 0.1f), WallAccent);
        Part(root, "FrontWall", Mesh.Cube, new Vector3(0, Height / 2, 2.05f), new Vector3(Width, Height, 0.1f), Wall);
        // The side walls are 4 m longer than the floor and run from z = -16 to z = 2, where they
        // meet the front wall. The first camera viewpoint, at z = 0.8, stands in that extra
        // length.
        Part(root, "LeftWall", Mesh.Cube, new Vector3(Left - 0.05f, Height / 2, Back / 2), new Vector3(0.1f, Height, Depth + 4), Wall);
        Part(root, "RightWall", Mesh.Cube, new Vector3(Right + 0.05f, Height / 2, Back / 2), new Vector3(0.1f, Height, Depth + 4), Wall);
        Part(root, "SkirtingLeft", Mesh.Cube, new Vector3(Left + 0.01f, 0.06f, Back / 2), new Vector3(0.03f, 0.12f, Depth), Skirting);
        Part(root, "SkirtingRight", Mesh.Cube, new Vector3(Right - 0.01f, 0.06f, Back / 2), new Vector3(0.03f, 0.12f, Depth), Skirting);
        Part(root, "BackStripe", Mesh.Cube, new Vector3(0, 1.1f, Back + 0.01f), new Vector3(Width, 0.08f, 0.02f), Brand);
        // Where the floor meets the walls the light falls off; the strips are the cheap stand-in for that.
        Strip(root, "ContactLeft", new Vector3(Left + 0.35f, 0.004f, Back / 2), new Vector3(0.7f, 1, Depth), 90);
        // The opposite turns make the strips mirror each other: in all three the plane's local -z
        // edge ends up against its wall. A wrong sign would put the dark edge on the room's side.
        Strip(root, "ContactRight", new Vector3(Right - 0.35f, 0.004f, Back / 2), new Vector3(0.7f, 1, Depth), -90);
        Strip(root, "ContactBack", new Vector3(0, 0.004f, Back + 0.35f), new Vector3(Width, 1, 0.7f), 0);
    }

    private static void Windows(SceneObject root)
    {
        for (int i = 0; i < 3; i++)
        {
            float z = -2.5f - (i * 4f);
            // The window is a thin glowing panel laid on the wall, not an opening; the mullion
            // reaches 3 cm further into the room so that it stays in front. The centres are at z =
            // -2.5, -6.5 and -10.5.
            Part(root, "Window" + i, Mesh.Cube, new Vector3(Left + 0.01f, 1.75f, z), new Vector3(0.02f, 2.0f, 2.4f), Sky);
            Part(root, "WindowSill" + i, Mesh.Cube, new Vector3(Left + 0.1f, 0.72f, z), new Vector3(0.2f, 0.05f, 2.6f), Wall);
            Part(root, "WindowMullion" + i, Mesh.Cube, new Vector3(Left + 0.03f, 1.75f, z), new Vector3(0.04f, 2.0f, 0.06f), Steel);
            // Daylight falling in: a warm translucent wedge from the window to the floor.
            SceneObject beam = Part(root, "Daylight" + i, Mesh.Cube, new Vector3(Left + 1.2f, 1.3f, z + 0.3f), new Vector3(2.6f, 0.02f, 2.2f), Daylight);
            // Replaces the rotation that Part has set. About -31.5 degrees around z lowers the end
            // away from the window: the sheet falls from roughly y = 1.98 at the wall to y = 0.62
            // at x = -2.2.
            beam.GetComponent<Transform3D>()!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.55f);
        }
    }

    private static void Reception(SceneObject root)
    {
        // The desk's floor point; the desk pieces and their shadow are offsets from it and move
        // together. The sign is placed from the back wall instead, so moving the desk leaves it
        // where it is.
        var at = new Vector3(-1.2f, 0, -11.6f);
        Part(root, "DeskBody", Mesh.Cube, at + new Vector3(0, 0.55f, 0), new Vector3(4.2f, 1.1f, 0.8f), DeskFront);
        Part(root, "DeskTop", Mesh.Cube, at + new Vector3(0, 1.13f, -0.05f), new Vector3(4.4f, 0.06f, 1.0f), Wood);
        // The desk body is 0.8 deep, so its front face is at 0.4; a stripe 0.02 thick centred at
        // 0.41 lies right on it.
        Part(root, "DeskStripe", Mesh.Cube, at + new Vector3(0, 0.35f, 0.41f), new Vector3(4.2f, 0.12f, 0.02f), Brand);
        Part(root, "DeskMonitor", Mesh.Cube, at + new Vector3(0.8f, 1.45f, -0.2f), new Vector3(0.6f, 0.38f, 0.04f), Screen);
        Part(root, "DeskMonitor2", Mesh.Cube, at + new Vector3(-1.0f, 1.45f, -0.2f), new Vector3(0.6f, 0.38f, 0.04f), Screen);
        Part(root, "SignBoard", Mesh.Cube, new Vector3(-1.2f, 2.35f, Back + 0.04f), new Vector3(2.6f, 0.55f, 0.06f), DeskFront);
        // The board's front is 0.07 from the wall and the cross starts there, so the two bars lie
        // on the board without sinking into it.
        Part(root, "SignCross", Mesh.Cube, new Vector3(-2.15f, 2.35f, Back + 0.08f), new Vector3(0.36f, 0.1f, 0.02f), Brand);
        Part(root, "SignCross2", Mesh.Cube, new Vector3(-2.15f, 2.35f, Back + 0.08f), new Vector3(0.1f, 0.36f, 0.02f), Brand);
        BlobShadow(root, "DeskShadow", at + new Vector3(0, 0.004f, 0.1f), new Vector3(5.2f, 1, 2.0f));
    }

    private static void Corridor(SceneObject root)
    {
        for (int i = 0; i < 3; i++)
        {
            float z = -2.8f - (i * 3.8f);
            Part(root, "DoorFrame" + i, Mesh.Cube, new Vector3(Right - 0.02f, 1.08f, z), new Vector3(0.04f, 2.16f, 1.1f), Steel);
            // Each layer stands further into the room than the last: the frame by 4 cm, the door
            // by 6, the handle by 10. The doors are panels on the right wall, with nothing
            // modelled behind them.
            Part(root, "Door" + i, Mesh.Cube, new Vector3(Right - 0.04f, 1.05f, z), new Vector3(0.04f, 2.1f, 1.0f), Door);
            Part(root, "DoorHandle" + i, Mesh.Cube, new Vector3(Right - 0.08f, 1.0f, z + 0.38f), new Vector3(0.04f, 0.04f, 0.16f), Steel);
            // The plate reaches from 0.62 to 0.98 beside the door's centre and so clears the
            // frame, which ends at 0.55.
            Part(root, "DoorPlate" + i, Mesh.Cube, new Vector3(Right - 0.03f, 1.7f, z + 0.8f), new Vector3(0.02f, 0.2f, 0.36f), DeskFront);
        }
    }

    /// <summary>
    /// Builds a row centred on the given point, so it grows equally to both sides as count rises.
    /// Beam, legs and shadow all scale with count; the height and depth of the seats are fixed.
    /// </summary>
    private static void ChairRow(SceneObject parent, string name, Vector3 at, int count, float facing = 0)
    {
        SceneObject row = Group(parent, name, at, facing);
        Part(row, "Beam", Mesh.Cube, new Vector3(0, 0.3f, 0), new Vector3(count * 0.62f, 0.05f, 0.08f), Steel);
        Part(row, "LegA", Mesh.Cube, new Vector3(-count * 0.28f, 0.15f, 0), new Vector3(0.05f, 0.3f, 0.5f), Steel);
        Part(row, "LegB", Mesh.Cube, new Vector3(count * 0.28f, 0.15f, 0), new Vector3(0.05f, 0.3f, 0.5f), Steel);
        for (int i = 0; i < count; i++)
        {
            // Centres the seats at a pitch of 0.62: four chairs stand at -0.93, -0.31, 0.31 and
            // 0.93, with 8 cm between the 0.54 wide seats. The division must be by 2f, since
            // whole-number division would turn 1.5 into 1 and shift an even row by half a chair.
            float x = (i - ((count - 1) / 2f)) * 0.62f;
            Part(row, "Seat" + i, Mesh.Cube, new Vector3(x, 0.44f, 0), new Vector3(0.54f, 0.07f, 0.5f), Seat);
            Part(row, "Back" + i, Mesh.Cube, new Vector3(x, 0.74f, 0.23f), new Vector3(0.54f, 0.5f, 0.06f), Seat);
        }
        BlobShadow(row, "Shadow", new Vector3(0, 0.004f, 0), new Vector3(count * 0.7f, 1, 1.1f));
    }

    /// <summary>
    /// The height counts from the top of the pot and sets the stem and crown, not the whole plant.
    /// At 1.3 the stem runs from 0.44 to 1.09 and the crowns have the sizes written below; at 1.6
    /// they are about 1.23 times as large. The pot and the shadow keep one size.
    /// </summary>
    private static void Plant(SceneObject parent, string name, Vector3 at, float height)
    {
        SceneObject plant = Group(parent, name, at, 0);
        Part(plant, "Pot", Mesh.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.42f, 0.44f, 0.42f), Pot);
        Part(plant, "Stem", Mesh.Cylinder, new Vector3(0, 0.44f + (height * 0.25f), 0), new Vector3(0.05f, height * 0.5f, 0.05f), Wood);
        Part(plant, "Crown", Mesh.Sphere, new Vector3(0, 0.44f + (height * 0.55f), 0), new Vector3(0.75f, 0.8f, 0.75f) * (height / 1.3f), Leaves);
        Part(plant, "Crown2", Mesh.Sphere, new Vector3(0.16f, 0.44f + (height * 0.7f), 0.1f), new Vector3(0.5f, 0.55f, 0.5f) * (height / 1.3f), LeavesLight);
        Part(plant, "Crown3", Mesh.Cone, new Vector3(-0.12f, 0.44f + (height * 0.42f), -0.1f), new Vector3(0.5f, 0.6f, 0.5f) * (height / 1.3f), Leaves);
        BlobShadow(plant, "Shadow", new Vector3(0, 0.004f, 0), new Vector3(0.9f, 1, 0.9f));
    }

    /// <summary>
    /// Leaves the scale alone, so children of a group are measured in metres and turn about its
    /// origin. The angle is given in degrees and converted to the radians that the quaternion
    /// needs.
    /// </summary>
    private static SceneObject Group(SceneObject parent, string name, Vector3 at, float facingDeg)
    {
        var o = new SceneObject(name, parent);
        Transform3D t = o.AddComponent<Transform3D>();
        t.localPosition = at;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingDeg * MathF.PI / 180f);
        return o;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material material, float turnDeg = 0, Type? onlyWith = null)
    {
        SceneObject o = Group(parent, name, at, turnDeg);
        // The size becomes the scale of the part itself, so anything parented to a part would be
        // stretched with it. Join pieces through a Group instead.
        o.GetComponent<Transform3D>()!.localScale = size;
        o.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        // Null ties the renderer to no effect; a type makes it depend on that effect.
        r.onlyWithEffect = onlyWith;
        return o;
    }

    /// <summary>
    /// The size is given along the room's axes, but scale acts before rotation, so a quarter turn
    /// needs x and z exchanged. ContactLeft asks for 0.7 by 14, is scaled to 14 by 0.7, and covers
    /// 0.7 by 14 once turned. This holds for multiples of 90 degrees; other angles would give a
    /// slanted strip.
    /// </summary>
    private static void Strip(SceneObject parent, string name, Vector3 at, Vector3 size, float turnDeg) =>
        Part(parent, name, Mesh.Plane, at, turnDeg % 180 == 0 ? size : new Vector3(size.Z, 1, size.X), Contact, turnDeg, typeof(FastAmbientOcclusion));

    /// <summary>
    /// Callers place the plane 4 mm above the floor so that the two do not coincide. It has no turn
    /// of its own and follows its parent, which keeps a chair row's shadow lined up with the row.
    /// </summary>
    private static void BlobShadow(SceneObject parent, string name, Vector3 at, Vector3 size) =>
        Part(parent, name, Mesh.Plane, at, size, Blob, 0, typeof(FastAmbientOcclusion));
}

using System.Numerics;

namespace Clinic.Runtime.Scene3D;

/// <summary>
/// Where a 3D object stands relative to its nearest ancestor that has one: position, rotation and scale. The UI's
/// rectangle transform stays untouched, so 3D objects can live anywhere in the scene tree.
/// </summary>
public sealed class Transform3D : Component
{
    public Vector3 localPosition { get; set; }

    public Quaternion localRotation { get; set; } = Quaternion.Identity;

    public Vector3 localScale { get; set; } = Vector3.One;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>The object's matrix in the space of the topmost 3D ancestor (row vectors, as System.Numerics has them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Matrix4x4 m = LocalMatrix;
            for (SceneObject? p = gameObject.Parent; p != null; p = p.Parent)
            {
                Transform3D? t = p.GetComponent<Transform3D>();
                if (t != null)
                {
                    m *= t.LocalMatrix;
                }
            }
            return m;
        }
    }

    /// <summary>Rotation that looks from <paramref name="from"/> towards <paramref name="to"/> with y up (forward is -z).</summary>
    public static Quaternion LookRotation(Vector3 from, Vector3 to)
    {
        var view = Matrix4x4.CreateLookAt(from, to, Vector3.UnitY);
        Matrix4x4.Invert(view, out Matrix4x4 world);
        return Quaternion.CreateFromRotationMatrix(world);
    }
}

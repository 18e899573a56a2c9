using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// One quad for the batch shader, corners in logical units in the order top-left, bottom-left, bottom-right,
/// top-right of the shape (the shader tells the corners apart by that order). <see cref="Shape"/> and the texture
/// coordinates carry the shape as <see cref="BatchShader"/> reads them.
/// </summary>
public readonly record struct BatchQuad(
    Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3,
    Vector2 T0, Vector2 T1, Vector2 T2, Vector2 T3,
    Vector3 Shape, RlColor Color);

/// <summary>Where the batch's quads go: raylib's batch in the window, a list in tests.</summary>
public interface IQuadSink
{
    /// <summary>Adds the quad; a texture of <see cref="DrawLedger.AnyTexture"/> keeps the one the batch has.</summary>
    void Quad(uint texture, in BatchQuad q);
}

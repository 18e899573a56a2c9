using System.Runtime.InteropServices;
using Raylib_cs;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// Hands the batch's quads to a raylib batch of our own, drawn with <see cref="BatchShader"/>, bound with the first
/// quad of a frame (not before: whatever raylib draws between frames keeps its default batch and shader). raylib's
/// default batch cannot serve: its vertex array was laid out for the default shader, which reads no normals, so the
/// normals the shapes ride on never reach a shader from it. And rlNormal3f makes every normal a unit vector, so the
/// shape's numbers are written into the batch's normals behind it, once its four vertices are in.
/// </summary>
public sealed unsafe class RlglQuadSink : IQuadSink, IDisposable
{
    private readonly BatchShader _shader;
    private RenderBatch* _batch;
    private bool _bound;

    public RlglQuadSink(BatchShader shader)
    {
        _shader = shader;
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        // The batch's attributes take their places from the shader bound while it is made.
        shader.Begin();
        *_batch = Rlgl.LoadRenderBatch(1, DrawLedger.QuadsPerBatch);
        BatchShader.End();
    }

    /// <summary>Draws what is batched and gives raylib its default batch and shader back.</summary>
    public void End()
    {
        if (_bound)
        {
            Rlgl.SetRenderBatchActive(null);
            BatchShader.End();
            _bound = false;
        }
    }

    public void Quad(uint texture, in BatchQuad q)
    {
        if (!_bound)
        {
            _shader.Begin();
            Rlgl.SetRenderBatchActive(_batch);
            _bound = true;
        }
        if (texture != DrawLedger.AnyTexture)
        {
            Rlgl.SetTexture(texture);
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.TexCoord2f(q.T0.X, q.T0.Y);
        Rlgl.Vertex2f(q.P0.X, q.P0.Y);
        Rlgl.TexCoord2f(q.T1.X, q.T1.Y);
        Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        Rlgl.TexCoord2f(q.T2.X, q.T2.Y);
        Rlgl.Vertex2f(q.P2.X, q.P2.Y);
        Rlgl.TexCoord2f(q.T3.X, q.T3.Y);
        Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        Rlgl.End();
        WriteShape(q.Shape);
    }

    /// <summary>The batch holds quads only, so the vertices so far are the draws' counts added up (no alignment gaps).</summary>
    private void WriteShape(System.Numerics.Vector3 shape)
    {
        int vertices = 0;
        for (int i = 0; i < _batch->DrawCounter; i++)
        {
            vertices += _batch->Draws[i].VertexCount + _batch->Draws[i].VertexAlignment;
        }
        float* normals = _batch->VertexBuffer[_batch->CurrentBuffer].Normals;
        for (int v = vertices - 4; v < vertices; v++)
        {
            normals[3 * v] = shape.X;
            normals[(3 * v) + 1] = shape.Y;
            normals[(3 * v) + 2] = shape.Z;
        }
    }

    public void Dispose()
    {
        if (_batch == null)
        {
            return;
        }
        End();
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The placements of a frame's instanced draws, in one vertex buffer uploaded once per camera:
/// per instance the model matrix (attributes 4 to 7, its rows) and the normal matrix (attributes 8 to
/// 10, the rows of its upper 3×3), which GLSL reads as the columns of the transposes, as the
/// single-object path's uniforms are. The buffer grows to the busiest frame and is then reused.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    /// <summary>Floats per instance: a 4×4 model matrix and a 3×3 normal matrix.</summary>
    public const int FloatsPerInstance = 25;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const uint ModelAttribute = 4;
    private const uint NormalAttribute = 8;

    private float[] data = new float[FloatsPerInstance * 256];
    private uint buffer;
    private int bufferBytes;

    /// <summary>Instances written since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a new set of instances.</summary>
    public void Clear() => Count = 0;

    /// <summary>Writes an instance's placement; returns its index.</summary>
    public int Add(in Matrix4x4 model)
    {
        if ((Count + 1) * FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        var o = data.AsSpan(Count * FloatsPerInstance, FloatsPerInstance);
        o[0] = model.M11; o[1] = model.M12; o[2] = model.M13; o[3] = model.M14;
        o[4] = model.M21; o[5] = model.M22; o[6] = model.M23; o[7] = model.M24;
        o[8] = model.M31; o[9] = model.M32; o[10] = model.M33; o[11] = model.M34;
        o[12] = model.M41; o[13] = model.M42; o[14] = model.M43; o[15] = model.M44;
        var n = ViewMath.NormalMatrix(model);
        o[16] = n.M11; o[17] = n.M12; o[18] = n.M13;
        o[19] = n.M21; o[20] = n.M22; o[21] = n.M23;
        o[22] = n.M31; o[23] = n.M32; o[24] = n.M33;
        return Count++;
    }

    /// <summary>Sends the instances written to the GPU; needs an open window.</summary>
    public unsafe void Upload()
    {
        if (Count == 0) return;
        int bytes = Count * Stride;
        fixed (float* p = data)
        {
            if (bytes > bufferBytes)
            {
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                // Sized for the whole scratch array, so growing a few instances does not make a new buffer.
                bufferBytes = data.Length * sizeof(float);
                buffer = Rlgl.LoadVertexBuffer(p, bufferBytes, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
            }
        }
    }

    /// <summary>Draws a vertex array's triangles once for each of <paramref name="instances"/> placements from <paramref name="first"/> on.</summary>
    public void Draw(uint vertexArray, int indexCount, int first, int instances)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(buffer);
        int offset = first * Stride;
        for (uint row = 0; row < 4; row++) Attach(ModelAttribute + row, 4, offset + (int)row * 4 * sizeof(float));
        for (uint row = 0; row < 3; row++) Attach(NormalAttribute + row, 3, offset + (16 + (int)row * 3) * sizeof(float));
        GraphicsDriver.DrawTrianglesInstanced(indexCount, instances);
        // The mesh's own draws read none of these; left on, they would point into this buffer.
        for (uint a = ModelAttribute; a < NormalAttribute + 3; a++) Rlgl.DisableVertexAttribute(a);
        Rlgl.DisableVertexBuffer();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        bufferBytes = 0;
    }

    private static void Attach(uint attribute, int floats, int offset)
    {
        Rlgl.SetVertexAttribute(attribute, floats, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.EnableVertexAttribute(attribute);
        Rlgl.SetVertexAttributeDivisor(attribute, 1);
    }
}

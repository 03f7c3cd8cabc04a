using System.Numerics;
using Raylib_cs;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>A compiled shader program and typed uniform setters. Setters act on the program in use.</summary>
internal sealed class GpuProgram : IDisposable
{
    private readonly Shader shader;

    private GpuProgram(Shader shader) => this.shader = shader;

    /// <summary>Compiles and links a program; a failure throws, since nothing can be drawn without it.</summary>
    public static GpuProgram Compile(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile or link; see the log above for the driver's message.");
        return new GpuProgram(shader);
    }

    /// <summary>The uniform's location, or −1 when the program has no such uniform.</summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(shader, uniform);

    /// <summary>Makes this program the one draws use.</summary>
    public void Use() => Rlgl.EnableShader(shader.Id);

    public unsafe void Set(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    public unsafe void Set(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    public unsafe void Set(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    public unsafe void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public unsafe void Set(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>Sets a matrix given in System.Numerics' row-vector convention; GLSL then multiplies matrix × vector.</summary>
    public void Set(int location, Matrix4x4 value) => Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadShader(shader);
}

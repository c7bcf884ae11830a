using System.Numerics;
using Furrow.Engine.Core;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>A compiled GLSL program and the locations of its uniforms, looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> locations = new();
    Shader shader;

    ShaderProgram(Shader shader, string name)
    {
        this.shader = shader;
        Name = name;
    }

    public string Name { get; }
    public uint Id => shader.Id;

    /// <summary>Compiles a program from one source holding both stages (split by the VERTEX / FRAGMENT defines);
    /// null (logged) when the driver refuses it.</summary>
    public static ShaderProgram? Compile(string name, string source, params string[] defines)
    {
        var header = "#version 330\n" + string.Concat(defines.Select(d => $"#define {d}\n"));
        var vs = header + "#define VERTEX\n" + source;
        var fs = header + "#define FRAGMENT\n" + source;
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"shader '{name}' did not compile; its objects are not drawn");
            return null;
        }
        return new ShaderProgram(s, name);
    }

    public void Use() => Rlgl.EnableShader(shader.Id);

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out var loc))
            locations[uniform] = loc = Raylib.GetShaderLocation(shader, uniform);
        return loc;
    }

    public bool Has(string uniform) => Location(uniform) >= 0;

    public void Set(string uniform, float v)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, GlConst.UniformFloat, 1);
    }

    public void Set(string uniform, int v)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, GlConst.UniformInt, 1);
    }

    public void Set(string uniform, Vector2 v)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, GlConst.UniformVec2, 1);
    }

    public void Set(string uniform, Vector3 v)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, GlConst.UniformVec3, 1);
    }

    public void Set(string uniform, Vector4 v)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, GlConst.UniformVec4, 1);
    }

    public void Set(string uniform, ReadOnlySpan<Vector4> values)
    {
        var loc = Location(uniform);
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, GlConst.UniformVec4, values.Length);
    }

    /// <summary>Sets a mat4 from a row-vector System.Numerics matrix (GLSL multiplies column vectors).</summary>
    public void SetMatrix(string uniform, in Matrix4x4 rowVector)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    /// <summary>Sets a mat4 that GLSL uses as given (for the normal matrix, already the inverse).</summary>
    public void SetMatrixRaw(string uniform, in Matrix4x4 m)
    {
        var loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public void SetTexture(string uniform, int unit, uint textureId)
    {
        var loc = Location(uniform);
        if (loc < 0) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(loc, &unit, GlConst.UniformInt, 1);
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}

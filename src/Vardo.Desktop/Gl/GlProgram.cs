/*
 * Compiles a vertex and a fragment source, links them into one GL program and looks up its uniform
 * locations by name once. The constructor does all of this, so the GL context must be current when
 * it runs, and it leaves the new program in use. A location belongs to this program alone, so
 * Handle must be in use when a value is written through one with glUniform.
 */
using Silk.NET.OpenGL;

namespace Vardo.Desktop.Gl;

/// <summary>One linked shader and where its uniforms are.</summary>
internal sealed class GlProgram : IDisposable
{
    private readonly GL _gl;

    public GlProgram(GL gl, string name, string vertex, string fragment)
    {
        _gl = gl;
        // Set before the first Compile, which puts Name into its error message.
        Name = name;
        var vs = Compile(ShaderType.VertexShader, vertex);
        var fs = Compile(ShaderType.FragmentShader, fragment);
        Handle = gl.CreateProgram();
        gl.AttachShader(Handle, vs);
        gl.AttachShader(Handle, fs);
        gl.LinkProgram(Handle);
        // Deleting an attached shader only marks it; GL frees it when the program that holds it is
        // deleted.
        gl.DeleteShader(vs);
        gl.DeleteShader(fs);
        gl.GetProgram(Handle, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
            throw new InvalidOperationException($"Shader {name} does not link: {gl.GetProgramInfoLog(Handle)}");
        // A name that is not an active uniform in the linked program gives -1, and GL silently
        // ignores writes to -1, so a shader may leave out any of these.
        WorldView = gl.GetUniformLocation(Handle, "u_WorldView");
        Projection = gl.GetUniformLocation(Handle, "u_Projection");
        NormalToView = gl.GetUniformLocation(Handle, "u_NormalToView");
        MainTexScaleOffset = gl.GetUniformLocation(Handle, "u_MainTex_ST");
        Scale = gl.GetUniformLocation(Handle, "u_Scale");
        Tint = gl.GetUniformLocation(Handle, "u_Tint");
        DepthPull = gl.GetUniformLocation(Handle, "u_DepthPull");
        OnTop = gl.GetUniformLocation(Handle, "u_OnTop");
        Opaque = gl.GetUniformLocation(Handle, "u_Opaque");
        IgnoreTextureAlpha = gl.GetUniformLocation(Handle, "u_IgnoreTextureAlpha");
        Saturation = gl.GetUniformLocation(Handle, "u_Saturation");
        Contrast = gl.GetUniformLocation(Handle, "u_Contrast");
        Brightness = gl.GetUniformLocation(Handle, "u_Brightness");
        Offset = gl.GetUniformLocation(Handle, "u_Offset");
        // Uniform1 writes to the program in use, so this comes first. The samplers take texture
        // unit numbers, 0 for u_MainTex and 1 for u_MatCap, and the program keeps them.
        gl.UseProgram(Handle);
        gl.Uniform1(gl.GetUniformLocation(Handle, "u_MainTex"), 0);
        gl.Uniform1(gl.GetUniformLocation(Handle, "u_MatCap"), 1);
    }

    public string Name { get; }

    public uint Handle { get; }

    public int WorldView { get; }

    public int Projection { get; }

    public int NormalToView { get; }

    public int MainTexScaleOffset { get; }

    public int Scale { get; }

    public int Tint { get; }

    public int DepthPull { get; }

    public int OnTop { get; }

    public int Opaque { get; }

    public int IgnoreTextureAlpha { get; }

    public int Saturation { get; }

    public int Contrast { get; }

    public int Brightness { get; }

    public int Offset { get; }

    public void Dispose() => _gl.DeleteProgram(Handle);

    private uint Compile(ShaderType type, string source)
    {
        var shader = _gl.CreateShader(type);
        _gl.ShaderSource(shader, source);
        _gl.CompileShader(shader);
        // GL records a failed compile only as a status, so it is read back here.
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out var ok);
        if (ok == 0)
            throw new InvalidOperationException(
                $"Shader {Name} ({type}) does not compile: {_gl.GetShaderInfoLog(shader)}"
            );
        return shader;
    }
}

/*
 * Builds each GlProgram on demand and keeps it for later calls; a first Get also leaves the new
 * program in use.
 */
using Silk.NET.OpenGL;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Gl;

/// <summary>The compiled programs of the shader set, each compiled on first use.</summary>
internal sealed class GlShaderSet(GL gl) : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value, so the values must run from 0 without gaps.
    /// </summary>
    private readonly GlProgram?[] _programs = new GlProgram?[Enum.GetValues<ShaderProgram>().Length];

    public GlProgram Get(ShaderProgram program) =>
        _programs[(int)program] ??= new GlProgram(
            gl,
            program.ToString(),
            ShaderSources.VertexFor(program),
            ShaderSources.FragmentFor(program)
        );

    public void Dispose()
    {
        foreach (var program in _programs)
            program?.Dispose();
        // With its slot empty, a later Get compiles afresh instead of returning a deleted program.
        Array.Clear(_programs);
    }
}

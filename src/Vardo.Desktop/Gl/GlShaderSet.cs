using Silk.NET.OpenGL;
using Vardo.Engine.Diagnostics;

namespace Vardo.Desktop.Gl;

/// <summary>The compiled shaders by name, compiled on first use; an unknown name draws with the fallback and says so once.</summary>
internal sealed class GlShaderSet(GL gl) : IDisposable
{
    private readonly Dictionary<string, GlProgram> _programs = new(StringComparer.Ordinal);

    public GlProgram Get(string name)
    {
        if (_programs.TryGetValue(name, out var program))
            return program;
        var index = Array.FindIndex(ShaderSources.All, s => s.Name == name);
        if (index < 0)
        {
            Log.Warning($"Shader '{name}' is unknown; drawing with {ShaderSources.Fallback}.");
            program = Get(ShaderSources.Fallback);
        }
        else
        {
            var (_, body, extrude) = ShaderSources.All[index];
            program = new GlProgram(gl, name, ShaderSources.VertexWith(extrude), ShaderSources.Fragment(body));
        }
        _programs[name] = program;
        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values.Distinct())
            program.Dispose();
        _programs.Clear();
    }
}

namespace Vardo.Engine.Rendering;

/// <summary>The maths of a shader, as the software rasteriser runs it; <see cref="ShaderCatalog"/> describes each.</summary>
public enum ShaderProgram
{
    /// <summary>Texture × vertex colour × "_Color": any shader name that the catalogue does not know.</summary>
    Textured,
    MatCap,
    Outline,
    FlatColor,
    Saturation,
    Blur5,
    Shadow,
}

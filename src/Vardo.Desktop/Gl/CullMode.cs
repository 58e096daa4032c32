namespace Vardo.Desktop.Gl;

/// <summary>Which faces a draw leaves out; front faces wind clockwise on screen.</summary>
public enum CullMode
{
    None,
    Back,

    /// <summary>Drawn inside out: the outline hull shows only around the model.</summary>
    Front,
}

namespace Vardo.Engine.Rendering;

/// <summary>
/// Something other than a renderer that a camera draws (a world-space canvas, particle systems): it adds its
/// draws to the camera's list, where they are sorted together with the renderers'.
/// </summary>
public interface IDrawSource
{
    /// <summary>Adds the draws that <paramref name="camera"/> sees; set the key with <see cref="DrawItemList.SetKey"/>.</summary>
    void CollectDraws(Camera camera, DrawItemList draws);
}

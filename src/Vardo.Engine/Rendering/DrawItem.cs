namespace Vardo.Engine.Rendering;

/// <summary>One mesh draw waiting to be sorted: what to draw and the key that orders it.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Stands for the material's "_MainTex" when set.</summary>
    public Texture? MainTexture;
    public int IndexStart;
    public int IndexCount;
    public int Queue;
    public int SortingOrder;

    /// <summary>Depth of the owner's bounds centre in view space.</summary>
    public float Depth;

    /// <summary>Collection order, so that equal keys keep it (a model's node ranges).</summary>
    public int Sequence;
}

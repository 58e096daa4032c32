using Vardo.Engine.Animation;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// Something a canvas draws: it builds vertices over its rectangle, in its own space, when they are marked
/// dirty, lets the mesh modifiers on its object change them in component order, and is batched by its canvas
/// with the graphics around it. Its colour is an unclamped float colour until it is written into vertices.
/// </summary>
public abstract class Graphic : Component, IRectSizeChanged, IColored
{
    [Authored]
    private Vector4 _color = Vector4.One;

    [Authored]
    private Material? _material;

    [Authored]
    private bool _raycastTarget = true;

    [Authored]
    private bool _maskable = true;

    private CanvasMesh _mesh = new();
    private bool _verticesDirty = true;
    private Canvas? _canvas;
    private SceneObject? _canvasFrom;
    private int _canvasVersion = -1;

    /// <summary>The material every graphic without one of its own draws with; one object, compared by identity.</summary>
    public static Material DefaultMaterial => UiMaterials.Default;

    /// <summary>The tint, multiplied into every vertex; values above 1 are kept here and clamped in vertices.</summary>
    public Vector4 Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The material set on this graphic, else <see cref="DefaultMaterial"/>. Setting null goes back to the default.</summary>
    public Material Material
    {
        get => _material ?? DefaultMaterial;
        set
        {
            if (_material == value)
                return;
            _material = value == DefaultMaterial ? null : value;
            SetMaterialDirty();
        }
    }

    /// <summary>Whether pointer ray casts hit this graphic (alpha 0 and an empty mesh still do).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Whether rectangular masks above clip this graphic.</summary>
    public bool Maskable
    {
        get => _maskable;
        set
        {
            _maskable = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The texture drawn; null draws white.</summary>
    public virtual Texture? MainTexture => Material.MainTexture;

    /// <summary>The rectangle of the graphic's object (added when missing).</summary>
    public CanvasRect Rect => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    /// <summary>The nearest canvas on or above the graphic's object.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvasFrom != SceneObject.Parent || _canvasVersion != CanvasHierarchy.Version || !_canvas.Exists())
            {
                _canvasFrom = SceneObject.Parent;
                _canvasVersion = CanvasHierarchy.Version;
                _canvas = SceneObject.GetComponentInParent<Canvas>();
            }
            return _canvas;
        }
    }

    /// <summary>The place of the graphic in its top-level canvas's drawing order, -1 when it is not drawn.</summary>
    public int DepthIndex { get; internal set; } = -1;

    /// <summary>Moves on each time the vertices are built again.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Moves on each time something that decides how the graphic batches changes.</summary>
    public int MaterialVersion { get; private set; }

    /// <summary>The vertices as last built, building them first when they are dirty.</summary>
    public CanvasMesh Mesh
    {
        get
        {
            if (_verticesDirty)
                Rebuild();
            return _mesh;
        }
    }

    public bool IsVerticesDirty => _verticesDirty;

    public void SetVerticesDirty()
    {
        _verticesDirty = true;
        MarkCanvas();
    }

    public void SetMaterialDirty()
    {
        MaterialVersion++;
        MarkCanvas();
    }

    /// <summary>Asks the layout that holds this graphic to run again (its preferred size changed).</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkForRebuild(Rect);

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetMaterialDirty();
        SetVerticesDirty();
    }

    /// <summary>Sizes the rectangle to the content's own size (a sprite's or a texture's); nothing by default.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether a pointer at that screen point hits the graphic, past the rectangle test; true by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screen, Camera? camera) => true;

    /// <summary>Builds the vertices now and runs the mesh modifiers of the object over them.</summary>
    public void Rebuild()
    {
        _verticesDirty = false;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not IMeshModifier modifier || component.IsDestroyed)
                continue;
            if (component is MeshEffect && !component.IsActiveAndEnabled)
                continue;
            modifier.ModifyMesh(_mesh);
        }
        MeshVersion++;
    }

    /// <summary>Writes the graphic's vertices; the base fills the rectangle with the colour.</summary>
    protected virtual void OnPopulateMesh(CanvasMesh mesh)
    {
        var r = Rect.Rect;
        mesh.AddRectangle(r.Min, r.Max, VertexColor, Vector2.Zero, Vector2.One);
    }

    /// <summary>The colour as vertices store it.</summary>
    protected Rgba32 VertexColor => Rgba32.From(_color);

    void IRectSizeChanged.OnRectSizeChanged() => SetVerticesDirty();

    protected override void OnEnabled()
    {
        SetAllDirty();
    }

    protected override void OnDisabled()
    {
        MarkCanvas();
        SetLayoutDirty();
        DepthIndex = -1;
    }

    private void MarkCanvas()
    {
        if (Scene is not null)
            Canvas?.MarkDirty();
    }
}

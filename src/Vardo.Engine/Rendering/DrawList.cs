namespace Vardo.Engine.Rendering;

/// <summary>
/// Everything one frame draws, in order: where the engine ends and a back end (a window, or the software
/// rasteriser that makes pictures without one) begins. It is reused from frame to frame without allocating.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands;

    /// <summary>A list with room for <paramref name="capacity"/> commands; it doubles when a frame needs more.</summary>
    public DrawList(int capacity = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _commands = new DrawCommand[capacity];
    }

    /// <summary>The size of the screen target in pixels.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    public void BeginTarget(
        RenderTexture? target,
        Vector4? clearColor,
        bool clearDepth = true,
        bool clearStencil = true
    ) =>
        Add(
            new DrawCommand
            {
                Kind = DrawCommandKind.BeginTarget,
                Texture = target,
                Color = clearColor ?? default,
                ClearColor = clearColor.HasValue,
                ClearDepth = clearDepth,
                ClearStencil = clearStencil,
            }
        );

    public void SetCamera(Matrix4x4 view, Matrix4x4 projection, PixelRect viewport) =>
        Add(
            new DrawCommand
            {
                Kind = DrawCommandKind.SetCamera,
                Matrix = view,
                Projection = projection,
                Rect = viewport,
            }
        );

    public void SetClip(PixelRect clip) => Add(new DrawCommand { Kind = DrawCommandKind.SetClip, Rect = clip });

    public void DrawMesh(
        Mesh mesh,
        Material material,
        Matrix4x4 world,
        int indexStart = 0,
        int indexCount = -1,
        Texture? mainTexture = null
    ) =>
        Add(
            new DrawCommand
            {
                Kind = DrawCommandKind.DrawMesh,
                Texture = mainTexture,
                Mesh = mesh,
                Material = material,
                Matrix = world,
                IndexStart = indexStart,
                IndexCount = indexCount,
            }
        );

    public void Blit(Texture source, Material material) =>
        Add(
            new DrawCommand
            {
                Kind = DrawCommandKind.Blit,
                Texture = source,
                Material = material,
            }
        );

    /// <summary>Adds every command of another list, in order.</summary>
    public void Append(DrawList other)
    {
        foreach (ref readonly var command in other.Commands)
            Add(command);
    }

    private void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }
}

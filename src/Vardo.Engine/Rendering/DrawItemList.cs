namespace Vardo.Engine.Rendering;

/// <summary>
/// The draws one camera collects before sorting, reused from frame to frame. The draw stage sets the sort key
/// of each renderer or source before asking it for its draws.
/// </summary>
public sealed class DrawItemList
{
    private DrawItem[] _items = new DrawItem[256];
    private int _queue;
    private int _sortingOrder;
    private float _depth;

    public int Count { get; private set; }

    public Span<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>The camera the draws are collected for.</summary>
    public Camera? Camera { get; internal set; }

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Sets the key for the draws that follow: render queue, sorting order and view depth.</summary>
    public void SetKey(int queue, int sortingOrder, float depth)
    {
        _queue = queue;
        _sortingOrder = sortingOrder;
        _depth = depth;
    }

    public void Add(
        Mesh mesh,
        Material material,
        Matrix4x4 world,
        int indexStart = 0,
        int indexCount = -1,
        Texture? mainTexture = null
    )
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = new DrawItem
        {
            Mesh = mesh,
            Material = material,
            World = world,
            MainTexture = mainTexture,
            IndexStart = indexStart,
            IndexCount = indexCount,
            Queue = _queue,
            SortingOrder = _sortingOrder,
            Depth = _depth,
            Sequence = Count,
        };
        Count++;
    }
}

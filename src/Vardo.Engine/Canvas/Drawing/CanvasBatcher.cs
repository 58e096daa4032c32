/*
 * Turns the graphics under one canvas into meshes and hands them to cameras. Update decides
 * whether to run Build, in which Walk and AddGraphic fill shared staging arrays with vertices,
 * indices and items, OrderSegments settles the canvas order, BatchSegment sorts and groups the
 * items, and FillMeshes copies each group into a mesh. These steps refer to one another by index
 * into the staging arrays, so their order matters and the arrays hold good until the next build.
 * Collect builds nothing: it submits what the last build left, so Update has to run before it.
 */
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Drawing;

/// <summary>
/// The batches of one top-level canvas. It walks the tree depth first, takes each graphic's vertices into the
/// canvas's space (group alpha multiplied in, rectangular masks cut in), then merges graphics that share
/// material and texture into one mesh, moving a graphic earlier only past graphics it does not overlap. A frame
/// in which nothing changed compares versions and matrices only: no building, no allocation.
/// </summary>
public sealed class CanvasBatcher
{
    private readonly Canvas _root;
    /// <summary>
    /// Graphics in the order they were walked; entry i belongs with entry i of _matrices,
    /// _meshVersions and _materialVersions, which may be longer than this list.
    /// </summary>
    private readonly List<Graphic> _watched = [];
    private readonly List<Graphic> _drawOrder = [];
    private readonly List<Segment> _segments = [];
    private readonly List<Batch> _batches = [];
    /// <summary>
    /// Matched to _batches by position and reused from build to build; it can be longer than
    /// _batches when an earlier build needed more draws.
    /// </summary>
    private readonly List<BatchMesh> _meshes = [];

    // Meshes handed to a camera rendered on demand are drawn with the next frame list: a build before then writes
    // into new meshes, and these are released once that list is built.
    private readonly List<BatchMesh> _retired = [];
    /// <summary>
    /// The frame in which meshes were last handed to an on-demand camera; -1 once a build has
    /// retired them.
    /// </summary>
    private long _lentFrame = -1;
    private long _retiredFrame;
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private int[] _meshVersions = new int[64];
    private int[] _materialVersions = new int[64];
    private CanvasVertex[] _vertices = new CanvasVertex[1024];
    private int[] _indices = new int[1536];
    private Item[] _items = new Item[64];
    /// <summary>
    /// Holds indices into _items. Each segment sorts its own range in place, so a batch is a run of
    /// positions here rather than in _items.
    /// </summary>
    private int[] _sorted = new int[64];
    private int[] _depths = new int[64];
    private int[] _keys = new int[64];
    private readonly List<int> _keyFirsts = [];
    private int _vertexCount;
    private int _indexCount;
    private int _itemCount;
    private Matrix4x4 _rootInverse;
    private bool _pixelSnap;
    private float _pixelScale = 1f;

    // Made once: sorting with a comparer object would wrap it in a new delegate on every build.
    private readonly Comparison<int> _itemOrder;

    internal CanvasBatcher(Canvas root)
    {
        _root = root;
        _itemOrder = CompareItems;
    }

    /// <summary>Set when something in the canvas changed; the next update builds the batches again.</summary>
    public bool Dirty { get; set; } = true;

    /// <summary>How many times the batches were built; stays put while nothing changes.</summary>
    public int BuildCount { get; private set; }

    /// <summary>The draws the canvas makes per camera that sees all of it.</summary>
    public int BatchCount => _batches.Count;

    /// <summary>The graphics in the order they are drawn (and, reversed, hit by pointers).</summary>
    public IReadOnlyList<Graphic> DrawOrder => _drawOrder;

    /// <summary>Builds the batches when something changed since the last build.</summary>
    public void Update()
    {
        // Comes before the active check, so that a canvas hidden in the meantime still lets go of
        // its retired meshes.
        if (_retired.Count > 0 && FrameNumber() > _retiredFrame)
            ReleaseRetired();
        // A hidden canvas keeps its Dirty flag and old batches; the first update after it shows
        // again does the work.
        if (!_root.SceneObject.ActiveInHierarchy)
            return;
        if (Dirty || AnythingMoved())
            Build();
    }

    /// <summary>
    /// Adds the batches that <paramref name="camera"/> sees to its draw list; <paramref name="ahead"/> when the
    /// camera renders on demand, so that its draws keep the meshes as they are now.
    /// </summary>
    public void Collect(Camera camera, DrawItemList draws, bool ahead = false)
    {
        // With no batches nothing is lent, so a later build in this frame may go on using its
        // meshes.
        if (ahead && _batches.Count > 0)
            _lentFrame = FrameNumber();
        var world = _root.SceneObject.LocalToWorld;
        // One depth, that of the canvas's origin, serves all its batches. Batches of one segment
        // that also share a render queue therefore get equal keys, and nothing but the order of
        // adding tells them apart.
        var depth = Vector3.Transform(world.Translation, camera.WorldToCameraMatrix).Z;
        var mask = camera.CullingMask;
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            var segment = _segments[batch.Segment];
            // Tested per camera and per segment, so a nested canvas that is gone or culled drops
            // its draws without a rebuild. This is why a batch must not span two segments.
            if (!segment.Canvas.Exists() || !segment.Canvas.IsSeenBy(mask))
                continue;
            draws.SetKey(batch.Material.RenderQueue, segment.SortingOrder, depth);
            draws.Add(batch.Mesh.Mesh, batch.Material, world, 0, batch.Mesh.IndexCount, batch.Texture);
        }
    }

    internal void Release()
    {
        foreach (var mesh in _meshes)
            mesh.Mesh.Release();
        _meshes.Clear();
        ReleaseRetired();
        _batches.Clear();
    }

    private bool AnythingMoved()
    {
        // Matrices are compared relative to the root: moving the whole canvas leaves them equal
        // apart from rounding, and Collect passes the current world matrix with the draws.
        var inverse = Inverse(_root.SceneObject.LocalToWorld);
        for (var i = 0; i < _watched.Count; i++)
        {
            // The graphics checked are those the last build gathered. A newly added graphic or a
            // changed group alpha is not seen here and has to come through Dirty.
            var g = _watched[i];
            if (!g.IsActiveAndEnabled || g.IsVerticesDirty)
                return true;
            if (g.MeshVersion != _meshVersions[i] || g.MaterialVersion != _materialVersions[i])
                return true;
            if (g.SceneObject.LocalToWorld * inverse != _matrices[i])
                return true;
        }
        return false;
    }

    private void ReleaseRetired()
    {
        foreach (var mesh in _retired)
            mesh.Mesh.Release();
        _retired.Clear();
    }

    private static long FrameNumber() => RenderWorld.IsAvailable ? RenderWorld.Current.FramesBuilt : 0;

    private void Build()
    {
        // Meshes lent in this frame are still to be drawn, so writing into them would alter those
        // draws. Emptying _meshes makes FillMeshes create new ones. For example, meshes lent and
        // retired at frame 7 are released by the first Update that sees frame 8.
        if (_lentFrame == FrameNumber())
        {
            _retired.AddRange(_meshes);
            _meshes.Clear();
            _lentFrame = -1;
            _retiredFrame = FrameNumber();
        }
        // Cleared before the walk, so that a change reported while building stays set and leads to
        // another build.
        Dirty = false;
        BuildCount++;
        // Must run before _drawOrder is cleared: graphics that have left the canvas would
        // otherwise keep their old place.
        foreach (var g in _drawOrder)
            g.DepthIndex = -1;
        _watched.Clear();
        _drawOrder.Clear();
        _segments.Clear();
        _batches.Clear();
        // Resetting the counts is enough; the arrays keep their size, and stale entries beyond the
        // counts are not read.
        _vertexCount = 0;
        _indexCount = 0;
        _itemCount = 0;
        _rootInverse = Inverse(_root.SceneObject.LocalToWorld);
        _pixelSnap = _root.PixelPerfect;
        _pixelScale = _root.ScaleFactor;
        Walk(_root.SceneObject, _root, false, default, 1f, 0);
        OrderSegments();
        for (var s = 0; s < _segments.Count; s++)
            BatchSegment(s);
        FillMeshes();
    }

    /// <summary>
    /// Visits a node, then its children. Canvas, clip, alpha and stencil are passed by value, so
    /// what a node changes reaches itself and its subtree but not its siblings.
    /// </summary>
    private void Walk(SceneObject node, Canvas canvas, bool clipped, FloatRect clip, float alpha, int stencil)
    {
        if (node != _root.SceneObject)
        {
            if (!node.ActiveInHierarchy)
                return;
            if (node.GetComponent<Canvas>() is { } nested)
            {
                // A disabled nested canvas hides its whole subtree. An enabled one changes the
                // segment alone: clip, alpha and stencil from above still apply inside it.
                if (!nested.Enabled)
                    return;
                canvas = nested;
            }
        }
        // Groups and rectangular masks are read in a pass of their own before any graphic is
        // added, so they affect graphics on the same object whatever the order of its components.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    // A group of 0.5 inside a group of 0.5 gives 0.25; with IgnoreParentGroups it
                    // gives 0.5.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask { Enabled: true } rectMask:
                    // Masks are brought into the root's space so that nested ones can be
                    // intersected there.
                    var r = ToRoot(rectMask.ClipRect, node.LocalToWorld * _rootInverse);
                    clip = clipped ? clip.Intersect(r) : r;
                    clipped = true;
                    break;
            }
        }
        var mask = node.GetComponent<StencilMask>() is { Enabled: true } m ? m : null;
        Graphic? maskGraphic = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } graphic)
                continue;
            var material = graphic.Material;
            // The first enabled graphic on the object becomes the mask shape. Further graphics on
            // it are masked by the outer masks but not by this one, since they still use the outer
            // stencil depth.
            if (mask is not null && maskGraphic is null)
            {
                maskGraphic = graphic;
                var role = mask.ShowMaskGraphic ? StencilMaterials.Role.Mark : StencilMaterials.Role.MarkHidden;
                material = StencilMaterials.For(material, stencil, role);
            }
            else if (stencil > 0)
                material = StencilMaterials.For(material, stencil - 1, StencilMaterials.Role.Masked);
            AddGraphic(graphic, material, canvas, clipped, clip, alpha, watch: true);
        }
        // Without an enabled graphic nothing marks the stencil, so the children keep the outer
        // depth. Otherwise a mask at depth 0 raises the stencil to 1, and its children, walked
        // with 1, use the Masked role at depth 0, which tests for 1.
        var inner = maskGraphic is null ? stencil : stencil + 1;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], canvas, clipped, clip, alpha, inner);
        // Draws the same shape again after the subtree to lower the stencil. Without it, an
        // overlapping sibling mask at depth 0 would raise 1 to 2, and its children, testing for 1,
        // would vanish there. It is not watched, or the graphic would appear twice in the draw
        // order.
        if (maskGraphic is not null)
        {
            var undo = StencilMaterials.For(maskGraphic.Material, stencil, StencilMaterials.Role.Unmark);
            AddGraphic(maskGraphic, undo, canvas, clipped, clip, alpha, watch: false);
        }
    }

    private void AddGraphic(
        Graphic graphic,
        Material material,
        Canvas canvas,
        bool clipped,
        FloatRect clip,
        float alpha,
        bool watch
    )
    {
        var toRoot = graphic.SceneObject.LocalToWorld * _rootInverse;
        // Read before the versions are stored below, so that if reading it changes a version, the
        // new one is recorded.
        var mesh = graphic.Mesh;
        // Going back from a nested canvas to its parent opens another segment for the parent:
        // parent, nested, parent makes three. That keeps tree order when their sorting orders are
        // equal.
        if (_segments.Count == 0 || _segments[^1].Canvas != canvas)
            _segments.Add(new Segment(canvas, canvas.SortingOrder, _itemCount, 0, _watched.Count));
        // Runs before the early returns, so a transparent, empty or clipped graphic keeps its
        // place in the draw order and later changes to it are noticed.
        if (watch)
        {
            var index = _watched.Count;
            _watched.Add(graphic);
            Grow(ref _matrices, index + 1);
            Grow(ref _meshVersions, index + 1);
            Grow(ref _materialVersions, index + 1);
            _matrices[index] = toRoot;
            _meshVersions[index] = graphic.MeshVersion;
            _materialVersions[index] = graphic.MaterialVersion;
            var segment = _segments[^1];
            _segments[^1] = segment with { GraphicCount = segment.GraphicCount + 1 };
        }
        if (alpha <= 0f || mesh.VertexCount == 0)
            return;
        var vertexStart = _vertexCount;
        var indexStart = _indexCount;
        var source = mesh.Vertices;
        var sourceIndices = mesh.Indices;
        Grow(ref _vertices, _vertexCount + source.Length);
        // Starts inside out, so the first vertex sets both corners; the return above ensures there
        // is one.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            v.Position = Vector3.Transform(v.Position, toRoot);
            if (_pixelSnap)
                v.Position = new Vector3(Snap(v.Position.X), Snap(v.Position.Y), v.Position.Z);
            // An alpha above 1 leaves the colour alone, which also keeps the product from
            // overflowing the byte. Alpha 200 in a group of 0.5 becomes 100.
            if (alpha < 1f)
                v.Color = v.Color with { A = (byte)MathF.Round(v.Color.A * alpha) };
            var p = new Vector2(v.Position.X, v.Position.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            _vertices[_vertexCount++] = v;
        }
        var bounds = FloatRect.FromMinMax(min, max);
        // A graphic wholly inside the clip is copied uncut, one wholly outside is dropped, and
        // only the rest pay for cutting triangles.
        if (clipped && graphic.Maskable && !Inside(bounds, clip))
        {
            if (!bounds.Overlaps(clip))
            {
                // Takes back the vertices staged above; no index has been written yet.
                _vertexCount = vertexStart;
                return;
            }
            // The smaller bounds overlap fewer graphics, which leaves more room for merging in
            // BatchSegment.
            bounds = bounds.Intersect(clip);
            _indexStartOfItem = indexStart;
            ClipTriangles(sourceIndices, vertexStart, source.Length, clip);
        }
        else
        {
            // Indices stay relative to the graphic's first vertex; FillMeshes shifts them to their
            // place in the merged mesh.
            Grow(ref _indices, _indexCount + sourceIndices.Length);
            for (var i = 0; i < sourceIndices.Length; i++)
                _indices[_indexCount++] = sourceIndices[i];
        }
        // Boxes can overlap while every triangle misses the clip. The vertices are taken back so
        // that no empty item is added.
        if (_indexCount == indexStart)
        {
            _vertexCount = vertexStart;
            return;
        }
        Grow(ref _items, _itemCount + 1);
        _items[_itemCount++] = new Item(
            vertexStart,
            _vertexCount - vertexStart,
            indexStart,
            _indexCount - indexStart,
            bounds,
            material,
            graphic.MainTexture
        );
        _segments[^1] = _segments[^1] with { ItemCount = _segments[^1].ItemCount + 1 };
    }

    /// <summary>
    /// Cuts each triangle (already transformed, at <paramref name="vertexStart"/>) by the clip rectangle and
    /// writes what is left as fans, with indices relative to the graphic's first vertex.
    /// </summary>
    private void ClipTriangles(ReadOnlySpan<int> indices, int vertexStart, int vertexCount, FloatRect clip)
    {
        Span<CanvasVertex> polygon = stackalloc CanvasVertex[PolygonClipper.MaxVertices];
        Span<CanvasVertex> scratch = stackalloc CanvasVertex[PolygonClipper.MaxVertices];
        var outCount = 0;
        _indexCount = _indexStartOfItem;
        // One or two leftover indices at the end do not make a triangle and are ignored.
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            polygon[0] = _vertices[vertexStart + indices[t]];
            polygon[1] = _vertices[vertexStart + indices[t + 1]];
            polygon[2] = _vertices[vertexStart + indices[t + 2]];
            var count = PolygonClipper.ClipToRect(polygon, 3, clip, scratch);
            // Fewer than three corners means nothing of the triangle is left to draw.
            if (count < 3)
                continue;
            // The result gathers in a separate buffer because later triangles still read the uncut
            // vertices from _vertices.
            Grow(ref _clipped, outCount + count);
            Grow(ref _indices, _indexCount + (count - 2) * 3);
            // A fan around the first corner: five corners give the three triangles 0-1-2, 0-2-3
            // and 0-3-4, or nine indices.
            for (var k = 1; k < count - 1; k++)
            {
                _indices[_indexCount++] = outCount;
                _indices[_indexCount++] = outCount + k;
                _indices[_indexCount++] = outCount + k + 1;
            }
            polygon[..count].CopyTo(_clipped.AsSpan(outCount));
            outCount += count;
        }
        // The cut vertices replace the uncut ones. Corners are not shared between triangles, so
        // there may be more than before: a quad whose two triangles are each cut to four corners
        // goes from 4 vertices to 8.
        _vertexCount = vertexStart;
        Grow(ref _vertices, vertexStart + outCount);
        _clipped.AsSpan(0, outCount).CopyTo(_vertices.AsSpan(vertexStart));
        _vertexCount += outCount;
        _ = vertexCount;
    }

    private CanvasVertex[] _clipped = new CanvasVertex[64];
    private int _indexStartOfItem;

    /// <summary>Segments draw by sorting order; equal orders keep the order of the tree.</summary>
    private void OrderSegments()
    {
        // Stable insertion sort on the sorting order; there are few segments.
        for (var i = 1; i < _segments.Count; i++)
        {
            var s = _segments[i];
            var j = i - 1;
            // The strict comparison is what keeps equal orders in place: orders 0, 5, 0 become 0,
            // 0, 5 with the two zeros in tree order.
            while (j >= 0 && _segments[j].SortingOrder > s.SortingOrder)
            {
                _segments[j + 1] = _segments[j];
                j--;
            }
            _segments[j + 1] = s;
        }
        // Moving segments leaves their item and graphic ranges valid, as these are start indices
        // into lists that were not reordered.
        foreach (var s in _segments)
            for (var i = 0; i < s.GraphicCount; i++)
            {
                var g = _watched[s.FirstGraphic + i];
                g.DepthIndex = _drawOrder.Count;
                _drawOrder.Add(g);
            }
    }

    private void BatchSegment(int s)
    {
        var segment = _segments[s];
        var first = segment.FirstItem;
        var n = segment.ItemCount;
        if (n == 0)
            return;
        // These arrays are indexed by position in _items, so they must reach the end of this
        // segment's range, not just its length.
        Grow(ref _depths, first + n);
        Grow(ref _keys, first + n);
        Grow(ref _sorted, first + n);
        // Key numbers have meaning within one segment only, so numbering starts again.
        _keyFirsts.Clear();
        // A graphic's depth: one more than any earlier, overlapping graphic that draws differently, the same as
        // one that draws alike. Graphics of one depth never overlap, so they may draw in any order.
        for (var i = first; i < first + n; i++)
        {
            ref readonly var item = ref _items[i];
            var depth = 0;
            // Compares each item with all earlier ones of the segment, so the cost grows with the
            // square of their number.
            for (var j = first; j < i; j++)
            {
                ref readonly var other = ref _items[j];
                if (!item.Bounds.Overlaps(other.Bounds))
                    continue;
                // Say A and C draw alike and B differs. If B and C each overlap only A, the depths
                // are 0, 1, 0, so C moves ahead of B and merges with A. If C overlaps B as well,
                // it gets depth 2 and stays behind B.
                var d = _depths[j] + (SameKey(item, other) ? 0 : 1);
                if (d > depth)
                    depth = d;
            }
            _depths[i] = depth;
            _keys[i] = KeyOf(i);
            _sorted[i] = i;
        }
        _sorted.AsSpan(first, n).Sort(_itemOrder);
        for (var k = first; k < first + n; k++)
        {
            ref readonly var item = ref _items[_sorted[k]];
            // Depth is not compared, so a run goes on from one depth to the next when the last key
            // of one is the first key of the other.
            if (
                _batches.Count > 0
                && _batches[^1] is var last
                && last.Segment == s
                && SameKey(_items[_sorted[last.FirstSorted]], item)
            )
                _batches[^1] = last with { ItemCount = last.ItemCount + 1 };
            else
                _batches.Add(new Batch(s, item.Material, item.Texture, k, 1, null!));
        }
    }

    /// <summary>The first item of the segment with the same material and texture stands for the key.</summary>
    private int KeyOf(int i)
    {
        // Numbers keys by first appearance: draw keys X, Y, X give 0, 1, 0. CompareItems can then
        // order them as plain integers.
        for (var k = 0; k < _keyFirsts.Count; k++)
            if (SameKey(_items[_keyFirsts[k]], _items[i]))
                return k;
        _keyFirsts.Add(i);
        return _keyFirsts.Count - 1;
    }

    private void FillMeshes()
    {
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var vertices = 0;
            var indices = 0;
            for (var k = batch.FirstSorted; k < batch.FirstSorted + batch.ItemCount; k++)
            {
                ref readonly var item = ref _items[_sorted[k]];
                vertices += item.VertexCount;
                indices += item.IndexCount;
            }
            // The list grows by at most one mesh per batch, so index b exists from here on. Meshes
            // beyond the batch count are kept for later builds.
            if (b == _meshes.Count)
                _meshes.Add(new BatchMesh());
            var mesh = _meshes[b];
            // Needs the totals of the first pass, and comes before the buffers are fetched, so
            // that they have room for the whole batch.
            mesh.Reserve(vertices, indices);
            var positions = mesh.Positions;
            var colors = mesh.Colors;
            var uvs = mesh.Uvs;
            var triangles = mesh.Indices;
            var v = 0;
            var t = 0;
            for (var k = batch.FirstSorted; k < batch.FirstSorted + batch.ItemCount; k++)
            {
                ref readonly var item = ref _items[_sorted[k]];
                // Must come before the vertex loop moves v, which at this point is where the
                // item's first vertex will go. After an item of 4 vertices, index 2 of the next
                // one becomes 6.
                for (var i = 0; i < item.IndexCount; i++)
                    triangles[t++] = _indices[item.IndexStart + i] + v;
                for (var i = 0; i < item.VertexCount; i++)
                {
                    ref readonly var source = ref _vertices[item.VertexStart + i];
                    positions[v] = source.Position;
                    colors[v] = source.Color;
                    uvs[v] = source.Uv0;
                    v++;
                }
            }
            mesh.Commit(vertices, indices);
            // The batch was added with a null mesh; it is complete, and fit for Collect, only from
            // here.
            _batches[b] = batch with { Mesh = mesh };
        }
    }

    /// <summary>
    /// Two graphics without a texture count as alike if their materials match.
    /// </summary>
    private static bool SameKey(in Item a, in Item b) => a.Material == b.Material && a.Texture == b.Texture;

    /// <summary>
    /// Rounds to whole pixels in the root's units: at scale 2, 10.3 becomes 20.6, then 21, then
    /// 10.5. A scale of zero or less returns the value as it is, which avoids dividing by zero.
    /// </summary>
    private float Snap(float value) => _pixelScale > 0f ? MathF.Round(value * _pixelScale) / _pixelScale : value;

    /// <summary>
    /// Touching edges count as inside, so a graphic that exactly fills its mask is not cut.
    /// </summary>
    private static bool Inside(FloatRect inner, FloatRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>
    /// Returns the axis-aligned box around the four transformed corners. For a mask rotated against
    /// the root this is larger than the mask: a 10 by 10 square turned by 45 degrees gives a box
    /// about 14.1 wide.
    /// </summary>
    private static FloatRect ToRoot(FloatRect r, Matrix4x4 toRoot)
    {
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), toRoot);
        var b = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), toRoot);
        var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), toRoot);
        var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), toRoot);
        var min = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c.X, c.Y), new(d.X, d.Y)));
        var max = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c.X, c.Y), new(d.X, d.Y)));
        return FloatRect.FromMinMax(min, max);
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale, falls back to identity. Build and
    /// AnythingMoved share this, so their matrices stay comparable.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// At least doubles, so 65 needed from 64 gives 128, while 300 gives 300. Contents are kept but
    /// the array is replaced, so spans and references into it must be taken after the call.
    /// </summary>
    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>One graphic's vertices in the staging buffers, with what decides its batch.</summary>
    private readonly record struct Item(
        int VertexStart,
        int VertexCount,
        int IndexStart,
        int IndexCount,
        FloatRect Bounds,
        Material Material,
        Texture? Texture
    );

    /// <summary>A run of graphics, in tree order, that belong to one canvas (nested canvases make their own).</summary>
    private readonly record struct Segment(
        Canvas Canvas,
        int SortingOrder,
        int FirstItem,
        int ItemCount,
        int FirstGraphic
    )
    {
        /// <summary>
        /// Differs from ItemCount: graphics that draw nothing count here but make no item, while a
        /// mask's undo pass makes an item but does not count here.
        /// </summary>
        public int GraphicCount { get; init; }
    }

    /// <summary>One draw: consecutive entries of the segment's sorted items sharing material and texture.</summary>
    private readonly record struct Batch(
        int Segment,
        Material Material,
        Texture? Texture,
        int FirstSorted,
        int ItemCount,
        BatchMesh Mesh
    );

    /// <summary>Depth first, then the draw key (by first appearance), then tree order.</summary>
    private int CompareItems(int a, int b)
    {
        if (_depths[a] != _depths[b])
            return _depths[a].CompareTo(_depths[b]);
        if (_keys[a] != _keys[b])
            return _keys[a].CompareTo(_keys[b]);
        // The span sort is not stable, so this tie-break is needed: graphics that draw alike may
        // overlap at one depth, and the later one must stay on top.
        return a.CompareTo(b);
    }
}

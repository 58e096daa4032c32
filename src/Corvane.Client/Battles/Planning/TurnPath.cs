/*
 * Collects the points of one path piece and draws them as a line with a mark at its end. Callers
 * use Clear, then AddPoint for each point, then Refresh, because neither the points nor the
 * direction reach the renderer before Refresh. The line, mark and clip player are each optional,
 * and the methods skip whichever is missing. Colour and clips are handled apart from the points
 * and can change without a Refresh.
 */
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Effects;

namespace Corvane.Client.Battles.Planning;

/// <summary>
/// One turn's piece of a planned path: a line on the ground through its points, ending in a checkpoint mark turned
/// along the last segment, with the line's and the mark's clips.
/// </summary>
public sealed class TurnPath : Component
{
    public const string PathAnimation = "PathAnimation";
    public const string CheckPointAnimation = "PathCheckPoint";
    private const string MainTexture = "_MainTex";

    private LineRenderer? _line;
    private SpriteRenderer? _checkPoint;
    /// <summary>
    /// Points are stored already lifted and in path order, even when the line is drawn reversed.
    /// </summary>
    private readonly List<Vector3> _points = [];
    private bool _reverse;
    /// <summary>
    /// True once the mark's clip was started for the current showing; switching the mark off resets
    /// it.
    /// </summary>
    private bool _checkPointAnimated;
    private ClipPlayer? _animation;
    private Vector3 _checkPointScale;

    public bool checkPointEnabled
    {
        get => _checkPoint?.SceneObject.ActiveSelf ?? false;
        set => EnableCheckpoint(value);
    }

    public IReadOnlyList<Vector3> points => _points;

    public bool reverse => _reverse;

    protected override void OnCreated()
    {
        _reverse = false;
        _line = SceneObject.GetComponent<LineRenderer>();
        // Inactive children are included because the mark may be switched off already.
        _checkPoint = SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (_checkPoint is not null)
        {
            _checkPointScale = _checkPoint.SceneObject.LocalScale;
            _checkPoint.SceneObject.SetActive(false);
            _checkPointAnimated = false;
        }
        _animation = SceneObject.GetComponent<ClipPlayer>();
        if (_animation is null)
            return;
        // Stopped here so that the path clip waits for RunPathAnimation.
        _animation.Stop(PathAnimation);
        if (_animation[PathAnimation] is { } path)
        {
            // The path clip uses layer 0 and the mark's clip layer 1, which keeps the two apart,
            // as they are started independently.
            path.Layer = 0;
            path.Weight = 1f;
        }
        if (_animation[CheckPointAnimation] is { } mark)
        {
            mark.Layer = 1;
            mark.Weight = 1f;
        }
    }

    /// <summary>The line's own copy of its material goes with the piece.</summary>
    protected override void OnDestroying()
    {
        // Only a material owned by this line is destroyed; a shared one may still be in use by
        // other lines.
        if (_line is { HasOwnMaterial: true } line)
            TextureOffsetAnimation.DestroyMaterial(line.Material!);
    }

    /// <summary>The point lifted by half the line's width, so the line lies on the ground instead of in it.</summary>
    public void AddPoint(Vector3 point) =>
        _points.Add(new Vector3(point.X, point.Y + (_line?.StartWidth ?? 0f) * 0.5f, point.Z));

    /// <summary>
    /// Empties the list and gives the mark back the scale noted at creation. The drawn line stays
    /// as it was until Refresh.
    /// </summary>
    public void Clear()
    {
        _points.Clear();
        if (_checkPoint is not null)
            _checkPoint.SceneObject.LocalScale = _checkPointScale;
    }

    public void Refresh()
    {
        var count = _points.Count;
        if (_line is not null)
        {
            _line.PositionCount = count;
            // With three points and reverse set, points 0, 1 and 2 go to slots 2, 1 and 0.
            for (var i = 0; i < count; i++)
                _line.SetPosition(_reverse ? count - 1 - i : i, _points[i]);
        }
        // A direction needs two points; with fewer, the mark keeps its last place and angle.
        if (count > 1 && _checkPoint is not null)
        {
            var d = _points[count - 1] - _points[count - 2];
            // The angle is measured on the ground from the X axis: a last segment along +X gives 0
            // degrees, one along +Z gives 90.
            var angle = MathF.Atan2(d.Z, d.X) * (180f / MathF.PI);
            _checkPoint.SceneObject.LocalEulerAngles = new Vector3(90f, 0f, angle);
            // Taken from the path order, so the mark sits at the path's end even if the line is
            // drawn reversed.
            _checkPoint.SceneObject.Position = _points[count - 1];
        }
        // Reversed slots would turn the texture round; the scale of -1 along the line mirrors it
        // back.
        _line?.Material?.SetTextureScale(MainTexture, _reverse ? new Vector2(-1f, 1f) : Vector2.One);
    }

    public void EnableCheckpoint(bool enable)
    {
        if (_checkPoint is null || _checkPoint.SceneObject.ActiveSelf == enable)
            return;
        _checkPoint.SceneObject.SetActive(enable);
        if (!enable)
            _checkPointAnimated = false;
    }

    /// <summary>The mark's clip plays once until the mark is switched off again.</summary>
    public void RunCheckPointAnimation()
    {
        if (_checkPointAnimated)
            return;
        _animation?.Play(CheckPointAnimation);
        // Set even when there is no clip player, so the flag records the request, not actual
        // playback.
        _checkPointAnimated = true;
    }

    public void RunPathAnimation(bool isStart)
    {
        if (isStart)
            _animation?.Play(PathAnimation);
        else
            _animation?.Stop(PathAnimation);
    }

    /// <summary>
    /// Changes opacity and keeps the colour. Without a running battle or its settings, the
    /// unhighlighted alpha falls back to 1, so nothing is dimmed.
    /// </summary>
    public void Highlight(bool isHighlight)
    {
        var settings = Battle.instance?.settings;
        if (_line is not null)
        {
            var alpha = isHighlight ? 1f : settings?.pathShrinkedAlpha ?? 1f;
            // The end colour is used for both ends, so the line becomes one even colour.
            var color = _line.EndColor with { W = alpha };
            _line.StartColor = color;
            _line.EndColor = color;
        }
        if (_checkPoint is not null)
        {
            var alpha = isHighlight ? 1f : settings?.pathCheckPointShrinkedAlpha ?? 1f;
            _checkPoint.Color = _checkPoint.Color with { W = alpha };
        }
    }

    /// <summary>
    /// Replaces alpha along with the colour, so dimming set earlier by Highlight is lost unless the
    /// given colour carries it.
    /// </summary>
    public void Colorize(Vector4 color)
    {
        if (_line is not null)
        {
            _line.StartColor = color;
            _line.EndColor = color;
        }
        if (_checkPoint is not null)
            _checkPoint.Color = color;
    }

    /// <summary>
    /// Takes effect at the next Refresh.
    /// </summary>
    public void SetReverse(bool value) => _reverse = value;
}

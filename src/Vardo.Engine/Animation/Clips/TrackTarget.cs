/*
 * Binds one clip track to a live node and writes its sampled values there. Resolve finds the node
 * by path, then the component and member where the property needs them, and returns null with a
 * reason when a lookup fails. Apply then runs per sample: it reads the current value if an axis or
 * a partial weight calls for it, merges, blends and writes. Read and Write switch on the same
 * property that Resolve did, so they rely on it having filled the matching field.
 */
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// Where one track writes on one live tree: the node and, for colours and fields, the component. Values travel
/// as vectors; a partial weight blends from what the node holds now towards the sampled value.
/// </summary>
internal sealed class TrackTarget
{
    private readonly ClipTrack _track;
    private readonly SceneObject _node;
    /// <summary>
    /// Set only for Color and Alpha tracks; _component and _member are set only for Field tracks.
    /// The null-forgiving accesses in Read and Write depend on that pairing.
    /// </summary>
    private readonly IColored? _colored;
    private readonly Component? _component;
    private readonly MemberAccess? _member;

    private TrackTarget(
        ClipTrack track,
        SceneObject node,
        IColored? colored,
        Component? component,
        MemberAccess? member
    )
    {
        _track = track;
        _node = node;
        _colored = colored;
        _component = component;
        _member = member;
    }

    /// <summary>The target of a track under a root, or null with the reason it cannot be bound.</summary>
    public static TrackTarget? Resolve(ClipTrack track, SceneObject root, out string? problem)
    {
        problem = null;
        var node = track.Path.Length == 0 ? root : root.Find(track.Path);
        if (node is null)
        {
            problem = $"'{root.Name}' has no node '{track.Path}'";
            return null;
        }
        switch (track.Property)
        {
            case TrackProperty.Color or TrackProperty.Alpha:
                var colored = FindColored(node, track.ComponentType);
                if (colored is null)
                    problem = $"'{node.Path}' has no {track.ComponentType ?? "component"} with a colour";
                return colored is null ? null : new TrackTarget(track, node, colored, null, null);
            case TrackProperty.Field:
                var component = FindComponent(node, track.ComponentType!);
                if (component is null)
                {
                    problem = $"'{node.Path}' has no component '{track.ComponentType}'";
                    return null;
                }
                // The lookup starts from the component's runtime class, not the class named in the
                // track, since that name may be a base class while the member is declared further
                // down.
                var member = MemberAccess.Find(component.GetType(), track.Member!, out problem);
                // The channel count matters only when the whole value is written: a Vector3 member
                // needs three curves. With an axis set, Apply takes just the first channel.
                if (member is not null && track.Axis < 0 && track.Channels.Count != member.Dimensions)
                {
                    problem =
                        $"'{track.ComponentType}.{track.Member}' takes {member.Dimensions} values a key, not {track.Channels.Count}";
                    return null;
                }
                return member is null ? null : new TrackTarget(track, node, null, component, member);
            // Position, Rotation, Scale and Active live on the node itself, so no component is
            // looked up.
            default:
                return new TrackTarget(track, node, null, null, null);
        }
    }

    /// <summary>Writes the sampled value, blended by weight with what is there now.</summary>
    public void Apply(Vector4 sampled, float weight)
    {
        if (_node.IsDestroyed || _component is { IsDestroyed: true })
            return;
        // The current value is read only when part of it survives into the result.
        var whole = _track.Axis < 0 && weight >= 1f;
        var current = whole ? default : Read();
        // For an axis track the sample sits in X whichever axis is written. With position (1, 2,
        // 3), axis 1, sample 5 and weight 0.5, the merge gives (1, 5, 3) and the blend then writes
        // (1, 3.5, 3), leaving x and z alone.
        var value = _track.Axis < 0 ? sampled : With(current, _track.Axis, sampled.X);
        if (weight < 1f)
            value =
                _track.Property == TrackProperty.Rotation
                    ? LerpAngles(current, value, weight)
                    : Vector4.Lerp(current, value, weight);
        Write(value);
    }

    /// <summary>
    /// Single values go in X, to line up with the first channel of the sample they are blended
    /// with.
    /// </summary>
    private Vector4 Read() =>
        _track.Property switch
        {
            TrackProperty.Position => new Vector4(_node.LocalPosition, 0f),
            TrackProperty.Rotation => new Vector4(_node.LocalEulerAngles, 0f),
            TrackProperty.Scale => new Vector4(_node.LocalScale, 0f),
            TrackProperty.Active => new Vector4(_node.ActiveSelf ? 1f : 0f, 0f, 0f, 0f),
            TrackProperty.Color => _colored!.Color,
            TrackProperty.Alpha => new Vector4(_colored!.Color.W, 0f, 0f, 0f),
            _ => _member!.Get(_component!),
        };

    private void Write(Vector4 v)
    {
        switch (_track.Property)
        {
            case TrackProperty.Position:
                _node.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Rotation:
                _node.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Scale:
                _node.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Active:
                // A blended flag is cut at one half: from active towards 0, weight 0.5 gives 0.5
                // and stays on, while 0.6 gives 0.4 and turns off.
                _node.SetActive(v.X >= 0.5f);
                break;
            case TrackProperty.Color:
                _colored!.Color = v;
                break;
            case TrackProperty.Alpha:
                // The sample carries opacity in X, so the colour is read again and only its W
                // replaced, keeping the other parts.
                var c = _colored!.Color;
                c.W = v.X;
                _colored.Color = c;
                break;
            default:
                _member!.Set(_component!, v);
                break;
        }
    }

    /// <summary>
    /// Takes the first live match in component order; a null type name accepts any component with a
    /// colour.
    /// </summary>
    private static IColored? FindColored(SceneObject node, string? typeName)
    {
        foreach (var component in node.Components)
            if (
                component is IColored colored
                && !component.IsDestroyed
                && (typeName is null || IsA(component, typeName))
            )
                return colored;
        return null;
    }

    private static Component? FindComponent(SceneObject node, string typeName)
    {
        foreach (var component in node.Components)
            if (!component.IsDestroyed && IsA(component, typeName))
                return component;
        return null;
    }

    /// <summary>True when the component's class or one of its base classes has that name.</summary>
    private static bool IsA(Component component, string typeName)
    {
        // Compares simple names without namespace and stops before Component, so naming that base
        // class itself matches nothing.
        for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == typeName)
                return true;
        return false;
    }

    private static Vector4 With(Vector4 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            case 2:
                v.Z = value;
                break;
            default:
                v.W = value;
                break;
        }
        return v;
    }

    /// <summary>
    /// Moves each angle by a share of DeltaAngle rather than of the plain difference. W is left at
    /// 0 because Write ignores it for rotations.
    /// </summary>
    private static Vector4 LerpAngles(Vector4 from, Vector4 to, float t) =>
        new(
            from.X + Rotations.DeltaAngle(from.X, to.X) * t,
            from.Y + Rotations.DeltaAngle(from.Y, to.Y) * t,
            from.Z + Rotations.DeltaAngle(from.Z, to.Z) * t,
            0f
        );
}

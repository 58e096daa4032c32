using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Scene;

/// <summary>
/// Local position, rotation and scale relative to the parent, and the world placement they give. Left-handed:
/// x right, y up, z forward; angles in degrees. World matrices use row vectors (v * M), as System.Numerics does.
/// </summary>
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3? _eulerHint;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>Raised after this object's own placement changed (not an ancestor's).</summary>
    public event Action? PlacementChanged;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkPlacementDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _eulerHint = null;
            MarkPlacementDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkPlacementDirty();
        }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y; read back as set, within 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _eulerHint ?? Rotations.ToEuler(_localRotation);
        set
        {
            _localRotation = Rotations.FromEuler(value);
            _eulerHint = Rotations.Wrap360(value);
            MarkPlacementDirty();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateFromQuaternion(_localRotation)
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The scale along each axis as seen in the world, ignoring shear.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Axes.Up, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns about an axis by degrees, in this object's own frame or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // A zero axis is no turn at all, never a rotation of NaNs.
        if (axis.LengthSquared() < Vectors.ZeroLengthSquared)
            return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DegToRad);
        if (worldSpace)
            Rotation = turn * Rotation;
        else
            LocalRotation = _localRotation * turn;
    }

    /// <summary>Turns so that +z points at the target, keeping +y as near to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? up = null) =>
        Rotation = Rotations.LookRotation(target - Position, up ?? Axes.Up);

    internal void SetWorldMatrix(Matrix4x4 world)
    {
        var local = Parent is null ? world : world * Parent.WorldToLocal;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            _localScale = scale;
            _localRotation = Quaternion.Normalize(rotation);
            _localPosition = translation;
        }
        else
            _localPosition = local.Translation;
        _eulerHint = null;
        MarkPlacementDirty();
    }

    internal void MarkPlacementDirty()
    {
        MarkWorldDirty();
        PlacementChanged?.Invoke();
    }

    private void MarkWorldDirty()
    {
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkWorldDirty();
    }

    internal void CopyPlacementFrom(SceneObject other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _eulerHint = other._eulerHint;
        _worldDirty = true;
    }
}

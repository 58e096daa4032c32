/*
 * Swings children to and fro by moving each one's z angle towards a signed limit every frame and
 * flipping the sign once the limit is reached. OnCreated records the authored angles before
 * ResetPhases overwrites them, and RestoreInitialState puts them back. Nothing moves until
 * SetActiveCount raises the count from zero.
 */
using Vardo.Engine;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Effects;

/// <summary>
/// Makes the first children of its object wobble about their z axis, each from a random phase, between
/// -1.5 and +1.5 degrees (an edit mode's "these can be moved" hint).
/// </summary>
public sealed class AuxJigglingPanel : Component
{
    public const float Amplitude = 1.5f;
    public const float Speed = 40f;

    private readonly Dictionary<SceneObject, Vector3> _initLocalAngles = [];
    /// <summary>
    /// Direction of travel, 1 or -1, paired with the children by index.
    /// </summary>
    private readonly List<float> _signs = [];
    private int _activeCount;

    public int ActiveCount => _activeCount;

    protected override void OnCreated()
    {
        foreach (var child in SceneObject.Children)
            _initLocalAngles[child] = child.LocalEulerAngles;
        ResetPhases();
    }

    public void SetActiveCount(int count)
    {
        if (count < 0 || count > SceneObject.ChildCount)
            MenuUtilities.OnError(
                "Ivalid active count " + count.ToString(System.Globalization.CultureInfo.InvariantCulture)
            );
        _activeCount = count;
    }

    public void RestoreInitialState()
    {
        foreach (var child in SceneObject.Children)
        {
            if (!_initLocalAngles.TryGetValue(child, out var angles))
                MenuUtilities.OnError("Can't get initial angles");
            child.LocalEulerAngles = angles;
        }
    }

    public void ResetPhases()
    {
        _signs.Clear();
        var random = GameRandom.Shared;
        foreach (var child in SceneObject.Children)
        {
            // Lies between -0.75 and 0.75, inside the limits: a draw of 0.2 gives -0.45, so the
            // child sets off towards -1.5.
            var z = (float)(random.NextDouble() * 1.5 - 0.75);
            _signs.Add(z < 0f ? -1f : 1f);
            child.LocalEulerAngles = new Vector3(0f, 0f, z);
        }
    }

    protected override void OnFrame() => Advance(EngineHost.Current.Clock.DeltaTime);

    /// <summary>One frame of the wobble.</summary>
    public void Advance(float dt)
    {
        var children = SceneObject.Children;
        // A child added or removed breaks the pairing by index, so all phases are drawn anew.
        if (children.Count != _signs.Count)
            ResetPhases();
        for (var i = 0; i < _activeCount && i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
                continue;
            var z = child.LocalEulerAngles.Z;
            // Brings an angle read as 359 back to -1, so that it compares correctly with the
            // limits.
            if (z > 180f)
                z -= 360f;
            if (MathF.Abs(z) >= Amplitude)
                _signs[i] = -_signs[i];
            var target = _signs[i] * Amplitude;
            var step = Speed * dt;
            // Stops on the target instead of overshooting, which lets the next frame's limit test
            // flip the sign. At 0.01 s the step is 0.4 degrees: 1.3 goes to 1.5, then back to 1.1.
            z = MathF.Abs(target - z) <= step ? target : z + MathF.Sign(target - z) * step;
            child.LocalEulerAngles = new Vector3(0f, 0f, z);
        }
    }
}

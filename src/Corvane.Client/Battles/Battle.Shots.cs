using Corvane.Client.Battles.Entities.Weapons;
using Vardo.Engine.Scene;

namespace Corvane.Client.Battles;

/// <summary>
/// The battle's spare shots: a plain shot that is over waits, inactive, for the next one to be fired, so that a
/// turn's hundreds of shots do not each make an object of their own.
/// </summary>
public sealed partial class Battle
{
    private const string IdleShotsName = "IdleShots";

    private readonly Stack<DamageAgent> _idleShots = new();
    private SceneObject? _idleShotHolder;

    /// <summary>A shot that is over, for the next one to take, or null when none waits.</summary>
    internal DamageAgent? TakeIdleShot()
    {
        if (!IdleShotHolderLive())
        {
            _idleShots.Clear();
            return null;
        }
        while (_idleShots.TryPop(out var shot))
            if (shot.Exists() && shot.SceneObject.Parent == _idleShotHolder)
                return shot;
        return null;
    }

    /// <summary>Puts a shot that is over under the inactive holder until it is taken again.</summary>
    internal void KeepIdleShot(DamageAgent shot)
    {
        if (!IdleShotHolderLive())
        {
            _idleShots.Clear();
            _idleShotHolder = Scene!.Create(IdleShotsName, SceneObject);
            _idleShotHolder.SetActive(false);
        }
        shot.SceneObject.SetParent(_idleShotHolder, keepWorldPlacement: false);
        _idleShots.Push(shot);
    }

    // A rewind destroys everything under the battle, the holder with its shots among it.
    private bool IdleShotHolderLive() =>
        _idleShotHolder.Exists() && !_idleShotHolder.IsDestroyPending && _idleShotHolder.Parent == SceneObject;
}

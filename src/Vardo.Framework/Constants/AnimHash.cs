/*
 * Turns animator parameter names into integer identifiers through Animator.StringToHash, once when
 * the type is initialised, so that callers can pass a ready number instead of hashing a string at
 * each use. The fields are readonly but not compile-time constants, so they cannot serve as case
 * labels or attribute arguments.
 */
using Vardo.Engine.Animation.Animators;

namespace Vardo.Framework.Constants;

/// <summary>The animator parameter identifiers of unit models, each computed once from its name.</summary>
public static class AnimHash
{
    /// <summary>
    /// Only the quoted text goes into the hash: renaming a field leaves its identifier alone, while
    /// editing the string must go along with the parameter's name in the animators.
    /// </summary>
    public static readonly int isWalk = Animator.StringToHash("isWalk");
    public static readonly int isIdle = Animator.StringToHash("isIdle");
    public static readonly int isAttackLoop = Animator.StringToHash("isAttackLoop");
    public static readonly int isDeath = Animator.StringToHash("isDeath");
    public static readonly int isShake = Animator.StringToHash("isShake");
    public static readonly int isFreeze = Animator.StringToHash("isFreeze");
    public static readonly int isTransformed = Animator.StringToHash("isTransformed");
    public static readonly int startPreparation = Animator.StringToHash("startPreparation");
    public static readonly int resetPreparation = Animator.StringToHash("resetPreparation");
    public static readonly int startCharging = Animator.StringToHash("startCharging");
    public static readonly int resetCharging = Animator.StringToHash("resetCharging");
    public static readonly int attackNumber = Animator.StringToHash("attackNumber");
    public static readonly int doAttack = Animator.StringToHash("doAttack");
    public static readonly int doDeath = Animator.StringToHash("doDeath");
    /// <summary>
    /// From here some strings begin with a capital where the field does not, so copy the string,
    /// not the field name: startMove hashes "StartMove".
    /// </summary>
    public static readonly int startMove = Animator.StringToHash("StartMove");
    public static readonly int endMove = Animator.StringToHash("EndMove");
    public static readonly int apply = Animator.StringToHash("Apply");
    public static readonly int waitStart = Animator.StringToHash("waitStart");
    public static readonly int doStart = Animator.StringToHash("doStart");
    /// <summary>
    /// Hashes "Start", a different string from the "doStart" and "waitStart" above.
    /// </summary>
    public static readonly int start = Animator.StringToHash("Start");
    public static readonly int hit1 = Animator.StringToHash("Hit1");
    public static readonly int hit2 = Animator.StringToHash("Hit2");
}

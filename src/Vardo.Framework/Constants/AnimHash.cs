using Vardo.Engine.Animation;

namespace Vardo.Framework.Constants;

/// <summary>The animator parameter identifiers of unit models, each computed once from its name.</summary>
public static class AnimHash
{
    public static readonly int isWalk = ParameterIds.Of("isWalk");
    public static readonly int isIdle = ParameterIds.Of("isIdle");
    public static readonly int isAttackLoop = ParameterIds.Of("isAttackLoop");
    public static readonly int isDeath = ParameterIds.Of("isDeath");
    public static readonly int isShake = ParameterIds.Of("isShake");
    public static readonly int isFreeze = ParameterIds.Of("isFreeze");
    public static readonly int isTransformed = ParameterIds.Of("isTransformed");
    public static readonly int startPreparation = ParameterIds.Of("startPreparation");
    public static readonly int resetPreparation = ParameterIds.Of("resetPreparation");
    public static readonly int startCharging = ParameterIds.Of("startCharging");
    public static readonly int resetCharging = ParameterIds.Of("resetCharging");
    public static readonly int attackNumber = ParameterIds.Of("attackNumber");
    public static readonly int doAttack = ParameterIds.Of("doAttack");
    public static readonly int doDeath = ParameterIds.Of("doDeath");
    public static readonly int startMove = ParameterIds.Of("StartMove");
    public static readonly int endMove = ParameterIds.Of("EndMove");
    public static readonly int apply = ParameterIds.Of("Apply");
    public static readonly int waitStart = ParameterIds.Of("waitStart");
    public static readonly int doStart = ParameterIds.Of("doStart");
    public static readonly int start = ParameterIds.Of("Start");
    public static readonly int hit1 = ParameterIds.Of("Hit1");
    public static readonly int hit2 = ParameterIds.Of("Hit2");
}

namespace Corvane.LocalServer.Battles.Missions;

/// <summary>The goals a mission's script can set.</summary>
internal enum MissionStepKind
{
    /// <summary>The player has a unit on the field.</summary>
    Deploy,

    /// <summary>The entity with the alias is gone.</summary>
    Destroy,
}

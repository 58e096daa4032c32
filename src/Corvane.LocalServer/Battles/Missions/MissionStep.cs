namespace Corvane.LocalServer.Battles.Missions;

/// <summary>One server-side step of a mission's script: what must have happened for it to count.</summary>
/// <param name="kind">What the step asks.</param>
/// <param name="name">The unit's name for a deploy step (null: any unit), the alias for a destroy step.</param>
internal sealed record MissionStep(MissionStepKind kind, string? name);

using Corvane.Client.Battles;

namespace Corvane.Client.BattleView.Paths;

/// <summary>
/// Marks a unit whose path view runs in the client's move debug mode; it sits beside the path view and has no
/// behaviour of its own.
/// </summary>
public sealed class PathViewDebug : BattleComponent;

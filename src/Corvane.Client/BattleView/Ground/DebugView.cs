using Corvane.Client.Battles;
using Corvane.Core.Battles.Grids;

namespace Corvane.Client.BattleView.Ground;

/// <summary>
/// The landscape's companion in the client's grid debug modes: it is handed the move grid and the attack grid as the
/// landscape receives them, and told of each patch. It draws nothing; it only keeps what it was handed.
/// </summary>
public sealed class DebugView : BattleComponent
{
    public Grid<float>? moveGrid { get; private set; }

    public Grid<AttackTile>? attackGrid { get; private set; }

    public void SetMoveGrid(Grid<float> grid) => moveGrid = grid;

    public void SetAttackGrid(Grid<AttackTile> grid) => attackGrid = grid;

    // The landscape patches the grids it handed over in place, so the kept grids are current already.
    public void UpdateMoveGrid(List<Grid.TileInfo<float>> tiles) { }

    public void UpdateAttackGrid(List<Grid.TileInfo<AttackTile>> tiles) { }
}

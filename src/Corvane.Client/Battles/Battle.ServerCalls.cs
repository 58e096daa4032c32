/*
 * Receives the server's commands and fits them to what the client is still playing. Grid updates,
 * readiness and messages take effect at once, while the starts and ends of planning go into
 * _doAfterPlaying, which OnFrame runs when playback stops. That slot holds one action, so a later
 * command replaces a waiting one.
 */
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Core.Battles.Grids;
using Vardo.Framework;
using Vardo.Net.Rpc;

namespace Corvane.Client.Battles;

/// <summary>The calls that the battle server makes on the battle once it has appeared.</summary>
public sealed partial class Battle
{
    [NetRpc]
    public void UpdateGrids(List<Grid.TileInfo<float>> moveTiles, List<Grid.TileInfo<AttackTile>> attackTiles)
    {
        _landscape!.UpdateMoveGrid(moveTiles);
        _landscape.UpdateAttackGrid(attackTiles);
    }

    [NetRpc]
    public void AllReady()
    {
        Utilities.Assert(!_allReady, "All already ready");
        _allReady = true;
    }

    [NetRpc]
    public void StartPlanning(int turn, float planningDuration)
    {
        _turn = turn;
        // The turn number changes at once, but the duration is captured and applied only when
        // planning really starts.
        _doAfterPlaying = () =>
        {
            _planningDuration = planningDuration;
            DoStartPlanning();
        };
    }

    [NetRpc]
    public void FinishPlanning() => _doAfterPlaying = DoFinishPlanning;

    [NetRpc]
    public void DiscardPlans() => onDiscardPlans.Raise();

    [NetRpc]
    public void SimulationResult(byte[] data, float simulationDuration)
    {
        _simulationDuration = simulationDuration;
        if (_curPhase.type == BattlePhase.Type.Planning)
            CloseToWait();
        var added = _recordPlayer.Play(data);
        // A result that arrives during playback extends the running phase by the added time;
        // otherwise a new phase covers what is left to play.
        if (_curPhase.type == BattlePhase.Type.Playing)
            _curPhase.duration += added;
        else
            SwitchPhase(BattlePhase.Type.Playing, _recordPlayer.endTime - _recordPlayer.curTime, 0f);
        _doAfterPlaying = () => SwitchPhase(BattlePhase.Type.Wait, 0f, 0f);
        foreach (var preview in SceneObject.GetComponentsInChildren<EntityPreview>())
            preview.FinalizePreview();
    }

    [NetRpc]
    public void ShowBattleMessage(long playerId, int messageId) => onBattleMessage.Raise(playerId, messageId);
}

using Vardo.Engine.Mathematics;

namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    private const string SetMusicListenedCall = "SetMusicListened";

    /// <summary>
    /// The music of the next battle: a clip unlocked by a reached zone and not yet heard when there is one (so each is
    /// heard once before clips repeat), else any clip of the reached zones or the default.
    /// </summary>
    public string? GetRandomBattleMusic()
    {
        var settings = Settings;
        var all = new List<string?> { settings.battleMusic };
        var fresh = new List<string>();
        var zones = settings.battleZones ?? [];
        var top = -1;
        for (var i = 0; i < zones.Length; i++)
            if (zones[i].name == _profile.maxBattleZone)
            {
                top = i;
                break;
            }
        for (var i = 0; i <= top; i++)
        {
            if (zones[i].newMusicClip is not { Length: > 0 } clip)
                continue;
            all.Add(clip);
            if (_profile.musicListened?.Contains(clip) != true)
                fresh.Add(clip);
        }
        if (fresh.Count == 0)
            return all[GameRandom.Range(0, all.Count)];
        var pick = fresh[GameRandom.Range(0, fresh.Count)];
        PerformProfileLocalChange();
        (_profile.musicListened ??= []).Add(pick);
        Rpc(SetMusicListenedCall, pick);
        return pick;
    }
}

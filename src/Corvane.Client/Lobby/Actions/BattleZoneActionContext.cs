using Corvane.Client.Model.Players;
using Corvane.Core.Rules;
using Vardo.Framework.Sound;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Lobby.Actions;

using Client = Corvane.Client.App.Client;

/// <summary>The player's zone changed: the zone menu glides from the old zone to the new one, with its sound.</summary>
public sealed class BattleZoneActionContext : ActionQueueContext
{
    public const string SoundGroup = "Meta";

    /// <summary>The zone before the change.</summary>
    public string? prevBattleZone;

    public override int priority => 1;

    public override void Process()
    {
        var settings = Client.instance?.settings;
        var player = Player.instance;
        if (settings is null || player is null)
            return;
        var prev = GameplayHelpers.GetBattleZone(settings.battleZones, prevBattleZone);
        var current = player.battleZone;
        if (prev.enterRating < 0)
            prevBattleZone = current.enterRating < 0 ? current.name : settings.battleZones![^1].name;
        // TODO(LobbyBattleZoneMenu): SetPlayerCurrentZone(prevBattleZone, true), then show the menu when the
        // current zone's enterRating is 0 or more.
        if (prev.enterRating < 0)
            return;
        var sound =
            prev.enterRating < current.enterRating
                ? settings.battleZonesBattleZoneAchievedSound
                : settings.battleZonesBattleZoneRolledBackSound;
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, sound);
    }
}

/*
 * Turns one change of battle zone into a glide of the zone menu and a sound, choosing both by the
 * sign and order of the two zones' enterRating.
 */
using Corvane.Client.Lobby.BattleZones;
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
        // Replaces only the glide's starting name; prev keeps the old zone, so the later check
        // still sees its negative rating and skips the sound.
        if (prev.enterRating < 0)
            prevBattleZone = current.enterRating < 0 ? current.name : settings.battleZones![^1].name;
        if (Vardo.Ui.Menus.MenuManager.Has<LobbyBattleZoneMenu>() && current.enterRating >= 0)
        {
            // The start zone goes in before Show, because the menu glides from it once its show
            // transition has finished.
            Vardo.Ui.Menus.MenuManager.Get<LobbyBattleZoneMenu>().SetPlayerCurrentZone(prevBattleZone, true);
            Vardo.Ui.Menus.MenuManager.Show<LobbyBattleZoneMenu>();
        }
        if (prev.enterRating < 0)
            return;
        // From rating 100 to -1 the menu is skipped but the rolled-back sound plays; equal ratings
        // choose that sound too.
        var sound =
            prev.enterRating < current.enterRating
                ? settings.battleZonesBattleZoneAchievedSound
                : settings.battleZonesBattleZoneRolledBackSound;
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, sound);
    }
}

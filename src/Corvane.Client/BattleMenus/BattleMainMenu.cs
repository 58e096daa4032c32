/*
 * Drives the battle screen's animation and music and has generator losses announced. The client's
 * battle-appeared event, or showing the menu while no battle is held, makes it take the current
 * battle and subscribe to its planning and entity-removal events. Showing then chooses a clip and
 * pushes it onto the sound manager's music, and the clip is popped once the menu is hidden. The
 * entity popup is shown after this menu has appeared and hidden as soon as it starts to close.
 */
using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus;

/// <summary>
/// The root of the battle's screen: it plays the battle's music for the whole battle, brings the unit information
/// popup with it, and lets the commentator announce the first generator lost or destroyed in each turn.
/// </summary>
public sealed class BattleMainMenu : Menu
{
    [Authored(Required = true)]
    private PingPongAnimationController? _menuAnimationController = null;

    private Battle? _battle;
    /// <summary>
    /// Set by the first generator announcement and cleared when planning starts, so a second
    /// generator removed in between stays silent.
    /// </summary>
    private bool _generatorDestroyTurn;
    private bool _musicPushed;

    public string? music { get; private set; }

    public override void OnRegistered() =>
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);

    private void OnBattleAppeared(bool isRewind)
    {
        _battle = Battle.instance;
        if (_battle is null)
            return;
        _battle.onStartPlanning.Subscribe(this, () => _generatorDestroyTurn = false);
        _battle.onEntityRemoved.Subscribe(this, OnEntityRemoved);
    }

    public override void OnWillShow()
    {
        if (!_battle.Exists())
            OnBattleAppeared(false);
        Utilities.Assert(_battle.Exists(), "Show menu without battle");
        _menuAnimationController!.Play(true);
        music = ChooseMusic(_battle!);
        if (!string.IsNullOrEmpty(music) && SoundManagerHolder.instance is { } sounds)
        {
            sounds.PushMusic(music);
            _musicPushed = true;
        }
    }

    /// <summary>A mission's own music, else a zone clip the player has not heard yet; a replay without a player the zone's.</summary>
    public static string? ChooseMusic(Battle battle)
    {
        var settings = battle.settings ?? App.Client.instance?.settings;
        if (Player.instance is { } player)
        {
            if (battle.pve?.pveDesc.music is { Length: > 0 } missionMusic)
                return missionMusic;
            return player.GetRandomBattleMusic();
        }
        return ZoneMusic(settings, battle.battleZoneName);
    }

    public static string? ZoneMusic(Settings? settings, string? zoneName)
    {
        // The first zone with the name decides; an empty clip there falls back to the general
        // battle music, as does a name no zone has. Null settings leave the loop empty and the
        // result null, which OnWillShow takes as no music.
        foreach (var zone in settings?.battleZones ?? [])
        {
            if (zone.name == zoneName)
                return string.IsNullOrEmpty(zone.newMusicClip) ? settings!.battleMusic : zone.newMusicClip;
        }
        return settings?.battleMusic;
    }

    public override void OnDidShow()
    {
        if (MenuManager.Has<BattleEntityMenu>())
            MenuManager.Show<BattleEntityMenu>();
    }

    public override void OnWillHide()
    {
        _menuAnimationController!.Play(false);
        if (MenuManager.Has<BattleEntityMenu>())
            MenuManager.Hide<BattleEntityMenu>();
    }

    public override void OnDidHide()
    {
        // Without a clip or a sound manager nothing was pushed, and a pop would then take music
        // this menu did not start.
        if (_musicPushed)
            SoundManagerHolder.instance?.PopMusic();
        _musicPushed = false;
    }

    /// <summary>
    /// The direction counts as well as the time: a time of 1 on an animation already running
    /// backwards is not a finished show.
    /// </summary>
    public override bool IsShowTransitionFinished() =>
        _menuAnimationController!.isForward && _menuAnimationController.normalizedTime >= 1f;

    public override bool IsHideTransitionFinished() =>
        !_menuAnimationController!.isForward && _menuAnimationController.normalizedTime <= 0f;

    private void OnEntityRemoved(Entity entity)
    {
        // A rewind clears the board without losses: nothing to announce.
        if (
            _generatorDestroyTurn
            || entity.desc.defence is not { isGenerator: true }
            || _battle is null
            || _battle.isRewinding
        )
            return;
        var settings = _battle.settings;
        // An entity of our team counts as lost, one of any other team as destroyed.
        var sound =
            entity.teamId == _battle.ourTeamId ? settings?.generatorLostSound : settings?.generatorDestroyedSound;
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.commentator, sound);
        _generatorDestroyTurn = true;
    }
}

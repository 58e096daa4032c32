/*
 * Introduces the players of a battle before it starts. OnRegistered looks up the animator and the
 * panels once and takes the battle from the client's event or from the current instance. Each
 * showing then plays its sound, lets Panels match profiles to panels, has SetPlayer fill them, and
 * starts the animation state of the battle mode. IsShowTransitionFinished watches that same state,
 * so the start and the wait both depend on StateName. Registration has to come before the first
 * showing, because the panel nodes are looked up nowhere else.
 */
using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.BattleMenus.Entry;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The versus screen at the start of a battle or a replay: a panel per player, placed by team, played in by the
/// battle mode's own animation.
/// </summary>
public sealed class BattleOpponentsMenu : Menu
{
    public const string InStatePrefix = "In";
    public const string BotRatingKey = "Pirate";

    /// <summary>The panels' paths in the template, in panel order: ours first, then the others.</summary>
    public static readonly string[] PanelPaths =
    [
        "Panels/Slot0/Player0",
        "Panels/Slot1/Player1",
        "Panels/Slot2/Player2",
        "Panels/Slot3/Player3",
    ];

    private SceneObject[] _playersInfoNodes = [];

    private Animator? _animator;
    private Battle? _battle;

    public IReadOnlyList<SceneObject> playersInfoNodes => _playersInfoNodes;

    public override void OnRegistered()
    {
        _animator = SceneObject.GetComponent<Animator>();
        _playersInfoNodes = [.. PanelPaths.Select(p => MenuUtilities.GetWidget(SceneObject, p))];
        Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, _ => _battle = Battle.instance);
        // Covers a battle that was already there at registration; one that the subscription has
        // delivered is kept.
        _battle ??= Battle.instance;
    }

    public override void OnWillShow()
    {
        // The battle of the moment, also when it came up before this menu could hear of it.
        if (!_battle.Exists())
            _battle = Battle.instance;
        Utilities.Assert(_battle.Exists(), "Show menu without battle");
        var battle = _battle!;
        var settings = Client.instance?.settings;
        var sound = SoundManagerHolder.instance;
        sound?.PlayEffect(SoundGroupNames.battlePhase, settings?.showOpponentsSound);
        sound?.Vibration();
        foreach (var (panel, profile) in Panels(battle.battleMode, battle.ourTeamId, battle.playerProfiles))
            SetPlayer(_playersInfoNodes[panel], profile);
        // A replay stands still from the moment this screen opens. Nothing in this class raises
        // the speed again, so playback goes on when other code sets it.
        if (battle.isReplay)
            battle.recordPlayer.playSpeed = 0f;
        if (_animator is not null)
        {
            // Starting at time 0 replays the entrance on every showing, and the zero-length update
            // applies its first pose at once.
            _animator.Play(StateName(battle.battleMode), 0, 0f);
            _animator.Update(0f);
        }
    }

    /// <summary>
    /// Without a battle there is no state to wait for, so the transition counts as finished and
    /// nobody is kept waiting.
    /// </summary>
    public override bool IsShowTransitionFinished() =>
        _battle is null || MenuUtilities.IsAnimationStateFinished(_animator, StateName(_battle.battleMode));

    /// <summary>Which panel shows which profile: teams first, in the order of the battle's profiles.</summary>
    public static List<(int panel, BattlePlayerProfile profile)> Panels(
        BattleMode mode,
        int ourTeamId,
        BattlePlayerProfile[] profiles
    )
    {
        var placed = new List<(int, BattlePlayerProfile)>();
        switch (mode)
        {
            case BattleMode.OneVsOne:
                // With fewer than two profiles the list stays empty and no panel is filled.
                if (profiles.Length < 2)
                    break;
                // Position in the array decides here: team 1 owns profile 0, and any other team id
                // takes profile 1. The opponent goes to panel 2, where the first enemy also lands
                // in a full two-on-two battle.
                var ours = ourTeamId == 1 ? 0 : 1;
                placed.Add((0, profiles[ours]));
                placed.Add((2, profiles[1 - ours]));
                break;
            case BattleMode.TwoVsTwo:
            case BattleMode.TwoVsTwoDeathmatch:
                // The count so far is the next free panel, so our team fills up first and the
                // enemies follow without a gap. With teams 1, 2, 1, 2 and us in team 1, profiles 0
                // and 2 take panels 0 and 1, and profiles 1 and 3 take panels 2 and 3.
                foreach (var p in profiles)
                    if (p.teamId == ourTeamId)
                        placed.Add((placed.Count, p));
                foreach (var p in profiles)
                    if (p.teamId != ourTeamId)
                        placed.Add((placed.Count, p));
                break;
            case BattleMode.FourDeathmatch:
                // The team id picks the panel and array order does not matter: an enemy index of 2
                // gives panel 3. The index has to stay within 0 to 2, since OnWillShow uses the
                // result on the four panel nodes.
                foreach (var p in profiles)
                    placed.Add(
                        (p.teamId == ourTeamId ? 0 : 1 + GameplayHelpers.GetEnemyTeamIndex(p.teamId, ourTeamId), p)
                    );
                break;
        }
        return placed;
    }

    /// <summary>Fills one player's panel: colour by team, name as it stands, level, avatar and rating.</summary>
    public void SetPlayer(SceneObject panel, BattlePlayerProfile profile)
    {
        var battle = _battle!;
        MenuUtilities.GetWidget<Image>(panel, "Image").Color = MenuHelpers.GetBattleOpponentScreenPlayerColor(
            battle.ourTeamId,
            profile.teamId
        );
        var name = MenuUtilities.GetWidget<Label>(panel, "Name");
        name.Text = profile.name ?? "";
        MenuUtilities.GetWidget<Label>(panel, "Level/LevelText").Text = profile.level.ToString(
            CultureInfo.InvariantCulture
        );
        MenuUtilities.GetWidget<Image>(panel, "Avatar").Sprite = LobbyPlayerAvatarMenu.FindAvatar(profile.avatar);
        var rating = MenuUtilities.GetWidget(panel, "Rating");
        // Ratings belong to one-on-one battles; the other modes hide the block and skip its
        // contents.
        if (battle.battleMode != BattleMode.OneVsOne)
        {
            rating.SetActive(false);
            return;
        }
        // A negative id marks a bot. In training its rating block is hidden; elsewhere it shows
        // the localized key without the icon.
        var isBot = profile.id < 0;
        rating.SetActive(!(battle.isTraining && isBot));
        MenuUtilities.GetWidget(panel, "Rating/Icon").SetActive(!isBot);
        MenuUtilities.GetWidget<Label>(panel, "Rating/RatingText").Text = isBot
            ? Localization.Get(BotRatingKey) ?? BotRatingKey
            : profile.rating.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The enum value is joined by its member name, so OneVsOne gives "InOneVsOne". Renaming a
    /// BattleMode member therefore changes the state that the animator is asked for.
    /// </summary>
    public static string StateName(BattleMode mode) => InStatePrefix + mode;
}

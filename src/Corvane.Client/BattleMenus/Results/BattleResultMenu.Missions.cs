using System.Collections;
using System.Globalization;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Quests;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus.Results;

using Client = Corvane.Client.App.Client;

/// <summary>The second page: a bar per mission that moved in the battle, filled from before to after.</summary>
public sealed partial class BattleResultMenu
{
    public const string MissionSlotTemplate = "Widgets/BattleResultMissionSlot";
    public const float MissionStartDelay = 0.7f;
    public const float MissionEndDelay = 0.1f;

    public void OnMissionChanged(PlayerMission prevMission, PlayerMission mission)
    {
        if (_battleMissionsProgress is null)
            return;
        var entry = _battleMissionsProgress.Find(e => e.name == mission.name);
        if (entry is null)
        {
            entry = new BattleMissionProgress
            {
                name = mission.name ?? "",
                progress = [prevMission.progress, mission.progress],
            };
            _battleMissionsProgress.Add(entry);
        }
        entry.complete = mission.complete;
        entry.progress[1] = mission.complete
            ? FindMission(entry.name)?.targetProgress ?? mission.progress
            : mission.progress;
    }

    /// <summary>Fills each mission's bar in turn; a tap fills all that are left at once.</summary>
    public IEnumerator FillMissionsResults(List<BattleMissionProgress> missionsProgress)
    {
        // Missions the tables do not know are left out: there is nothing to show for them.
        var known = missionsProgress.FindAll(e => FindMission(e.name) is not null);
        var slots = new List<SceneObject>();
        MenuUtilities.ResizeGrid(
            _missions!,
            MissionSlotTemplate,
            known.Count,
            (slot, _) =>
            {
                slot.SetActive(false);
                slots.Add(slot);
            }
        );
        _resultsWidget!.SetActive(false);
        var settings = Client.instance?.settings;
        for (var i = 0; i < known.Count; i++)
        {
            var entry = known[i];
            var slot = slots[i];
            var desc = FindMission(entry.name)!;
            slot.SetActive(true);
            var frame = MenuUtilities.GetWidget<Image>(slot, "Frame");
            frame.Sprite = _frameSprite;
            var complete = MenuUtilities.GetWidget(slot, "Complete");
            complete.SetActive(false);
            MenuUtilities.GetWidget<Label>(frame.SceneObject, "Description").Text =
                Localization.Get(desc.title) ?? desc.title ?? "";
            MenuUtilities.GetWidget<Image>(frame.SceneObject, "Banner").Sprite = Banner(desc.icon);
            var bar = MenuUtilities.GetWidget<ProgressBar>(slot, "Progress");
            var value = MenuUtilities.GetWidget<Label>(slot, "Progress/Value");
            bar.SceneObject.SetActive(true);
            value.SceneObject.SetActive(true);
            var target = Math.Max(1, desc.targetProgress);
            float from = entry.progress[0];
            float to = entry.progress[1];
            var shown = from;
            void Draw()
            {
                value.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)shown, desc.targetProgress);
                bar.Set(shown / target);
            }
            Draw();
            yield return Wait.Seconds(MissionStartDelay);
            PlayEffect(settings?.resultScreenMissionProgress);
            // A value that fell is shown at once: the fill only counts upwards.
            if (to < from)
                shown = to;
            while (Math.Abs(shown - to) > 0.01f)
            {
                shown = _skipAnimation ? to : Math.Min(to, shown + (float)Clock.DeltaTime * 2f * (to - from));
                Draw();
                yield return null;
            }
            shown = to;
            Draw();
            yield return Wait.Seconds(MissionEndDelay);
            complete.SetActive(entry.complete);
            bar.SceneObject.SetActive(!entry.complete);
            value.SceneObject.SetActive(!entry.complete);
            frame.Sprite = entry.complete ? _frameSpriteComplete : _frameSprite;
            if (entry.complete)
                PlayEffect(settings?.resultScreenMissionComplete);
        }
        missionsProgress.Clear();
        _closeButton!.SceneObject.SetActive(true);
    }

    private static MissionDesc? FindMission(string name) =>
        Array.Find(Client.instance?.settings?.missions ?? [], m => m.name == name);

    private Sprite? Banner(string? icon)
    {
        foreach (var sprite in _bannerSprites)
            if (SpriteName(sprite) == icon)
                return sprite;
        return null;
    }

    private static string SpriteName(Sprite sprite) => Lobby.Avatars.LobbyPlayerAvatarMenu.AssetName(sprite);
}

/*
 * Plays the reward cards one at a time, taking goods from the front of _goods and hiding the menu
 * once none is left. Each run of ShowNextGood covers one card: it clears the previous model,
 * effect and camera, sends the old card out, fills in the new one, counts its value up and, for a
 * new unit, hands over to ShowNewUnit. _skipAnimation is tested again at each stage, so setting it
 * midway drops the later optional waits. _curGood, _valueWidget and _valuePostfix outlast a run,
 * because the next one uses them to finish the old card's number.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Framework.Spherical;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Rewards;

using Client = Corvane.Client.App.Client;

public sealed partial class LobbyRewardMenu
{
    public const string UnlockedKey = "UNLOCKED!";
    public const string ConvertedKey = "SupplyEntityConvertedToCredits";
    public const string ReadyKey = "READY TO UPGRADE!";
    public const string YourCrystalsKey = "Your crystals:";
    public const string YourCreditsKey = "Your credits:";
    public const string MoveLeftState = "MoveLeft";
    public const string UnitModelPrefix = "Prefabs/UI_Unit/";
    /// <summary>
    /// The count includes both ends, so 10 steps write 11 values, one per frame.
    /// </summary>
    public const int CountSteps = 10;

    /// <summary>The projection's elements (0, 2) and (1, 2) while a new unit is shown: it stands right of the card.</summary>
    public static readonly Vector2 NewUnitProjectionOffset = new(-0.45f, 0.15f);

    private IEnumerator ShowNextGood()
    {
        var settings = Client.instance!.settings!;
        DestroyIfAny(ref _newUnitModel);
        DestroyIfAny(ref _effect);
        // Holds a value only after ShowNewUnit has saved the view; clearing it keeps later cards
        // from moving the camera again.
        if (_defaultCameraCoords is { } back)
        {
            MenuBackgroundManager.MoveCameraTo(back, 0f, true, 1f, null);
            if (_backroundDesc is not null)
                MenuBackgroundManager.SetCameraFov(_backroundDesc.cameraFov);
            _defaultCameraCoords = null;
        }
        // Tested after the cleanup above, so closing the menu also removes the last model and puts
        // the camera back.
        if (_goods.Count == 0)
        {
            MenuManager.Hide<LobbyRewardMenu>();
            yield break;
        }
        _fadePanel!.SetActive(true);
        _buttonHowToVideo!.SceneObject.SetActive(false);
        PlayMeta(settings.supplyOpenDrawRustleSound);
        var cardNode = card;
        // A card still active belongs to the previous good. Its label is set to the final value
        // first, in case the count did not get there.
        if (cardNode.ActiveSelf)
        {
            if (_curGood is not null && _valueWidget is not null)
                _valueWidget.Text = MenuHelpers.FormatWithThousands(_curGood.endValue, 0) + _valuePostfix;
            _cardAnimator?.SetBool(OutParameter, true);
            if (!_skipAnimation)
            {
                // The frame's pause lets the animator take in the changed parameter before its
                // state is polled; without it the old state could pass for finished.
                yield return null;
                yield return IsAnimatorStateFinished(_cardAnimator);
            }
            cardNode.SetActive(false);
        }
        if (_supplyCardGo is not null && !_skipAnimation)
            yield return IsAnimatorStateFinished(ShowSupplyCard(_supplyCardGo));
        var good = _goods[0];
        // Removed before the card is filled, so the "Contains" label counts only what is still to
        // come: with three goods queued, the first card reports two.
        _goods.RemoveAt(0);
        _curGood = good;
        var entity = good.playerEntity;
        var desc = entity?.desc;
        var isMaxLevel = entity is not null && GameplayHelpers.IsEntityHasMaxLevel(settings, entity.level, desc!);
        _isNewEntity = good.isNewEntity;
        // Currency has no cap, so int.MaxValue leaves its values as they are.
        var valueLimit = entity is null ? int.MaxValue : GameplayHelpers.GetEntityMaxExperience(settings, entity, true);
        var begin = good.beginValue;
        var end = good.endValue;
        // Only the stored value is capped; the local end keeps the full gain. With begin 80, end
        // 150 and a limit of 120, the card says +70 while the count stops at 120.
        good.endValue = Math.Min(end, valueLimit);
        var isNewUnit = good.isNewEntity && desc?.worth?.squad == SquadType.Units;
        if (isNewUnit)
            _fadePanel.SetActive(false);
        string kind;
        string? drawSound;
        if (entity is null)
        {
            kind = good.name;
            drawSound = settings.supplyOpenDrawDefaultSound;
        }
        else
        {
            // Looks the rarity up by name at level 1 rather than on the player's own entity, with
            // Common as the fallback. Its name then serves as the key for the card effect.
            var rarity =
                GameplayHelpers.GetEntityDesc(settings.entities, good.name, 1).worth?.rarity ?? RarityType.Common;
            kind = rarity.ToString();
            // Being new outranks rarity: a new Epic entity plays the new-entity sound, and
            // rarities without a case here share the default one.
            drawSound = good.isNewEntity
                ? settings.supplyOpenDrawNewSound
                : rarity switch
                {
                    RarityType.Rare => settings.supplyOpenDrawRareSound,
                    RarityType.Epic => settings.supplyOpenDrawEpicSound,
                    _ => settings.supplyOpenDrawDefaultSound,
                };
        }
        // A card effect plays only when its template is pooled: the show goes on without one.
        if (EffectPostixes.TryGetValue(kind, out var postfix) && PoolManager.Contains(EffectPrefix + postfix))
            _effect = MakeCardEffect(EffectPrefix + postfix);
        _supplyCardGo?.SetActive(false);
        // Puts the card back at its starting place before it shows, so a shift left by the
        // previous card does not carry over.
        CardRect.AnchoredPosition = _goodNodeInitPos;
        cardNode.SetActive(true);
        _cardAnimator?.SetBool(OutParameter, false);
        PlayMeta(drawSound);
        var unlocked = MenuUtilities.GetWidget<Label>(cardNode, "Unlocked");
        unlocked.SceneObject.SetActive(good.isNewEntity);
        if (good.isNewEntity)
            unlocked.Text = Text(UnlockedKey);
        var isEntity = entity is not null;
        MenuUtilities.GetWidget(cardNode, "Level").SetActive(isEntity);
        var experienceNode = MenuUtilities.GetWidget(cardNode, "Experience");
        experienceNode.SetActive(isEntity);
        MenuUtilities.GetWidget(cardNode, "YourMoney").SetActive(!isEntity);
        MenuUtilities.GetWidget(cardNode, "YourMoney/Title").SetActive(!isEntity);
        MenuUtilities.GetWidget<Label>(cardNode, "AddValue").Text =
            "+" + MenuHelpers.FormatWithThousands(end - begin, 0);
        var contains = MenuUtilities.GetWidget(_rootNode, "Contains");
        if (_goods.Count == 0)
            contains.SetActive(false);
        else
            contains.GetComponent<Label>()!.Text = Count(_goods.Count);
        var need = 0;
        if (entity is not null)
        {
            // TODO(LobbyHangarScreen): LobbyHangarScreen.FillSlotInfo(card, desc, level, experience) draws the portrait.
            var picture = MenuUtilities.GetWidget<Image>(cardNode, "Picture");
            picture.Sprite = _entitySprite;
            var rarity = (int)(desc!.worth?.rarity ?? RarityType.Common);
            // The rarity's number is an index into the authored colours; one past the end of the
            // array gives plain white instead of an exception.
            picture.Color = rarity < _rarityColors.Length ? _rarityColors[rarity] : Vector4.One;
            need = GameplayHelpers.GetEntityNeedExperienceToNextLevel(settings, entity.level, desc!);
            _valuePostfix = "/" + MenuHelpers.FormatWithThousands(need, 0);
            MenuUtilities.GetWidget(experienceNode, "MaxLevel").SetActive(isMaxLevel);
            MenuUtilities.GetWidget(experienceNode, "Normal").SetActive(!isMaxLevel);
            // Kept in a field because the count below and the start of the next run both write to
            // whichever label was chosen here.
            _valueWidget = MenuUtilities.GetWidget<Label>(
                experienceNode,
                isMaxLevel ? "MaxLevel/Value" : "Normal/Value"
            );
            SetExperienceBar(experienceNode, begin, need);
            _valueWidget.Text = MenuHelpers.FormatWithThousands(begin, 0) + _valuePostfix;
            var skin = Player.instance?.GetPlayerEntitySkin(desc!);
            MenuUtilities.GetWidget<Label>(cardNode, "Level/Value").Text = Text(skin?.hangarName ?? good.name);
        }
        else
        {
            // Without this, the "/need" ending of an earlier entity card would trail the currency
            // amount; a null adds nothing to the text.
            _valuePostfix = null;
            _valueWidget = MenuUtilities.GetWidget<Label>(cardNode, "YourMoney/Value");
            _valueWidget.Text = MenuHelpers.FormatWithThousands(begin, 0);
            // Goods without an entity must be one of the two currencies. The choices below test
            // only for crystals, so any other name would take the credits look.
            var crystals = good.name == GoodInfo.Crystals;
            Utilities.Assert(crystals || good.name == GoodInfo.Credits, "Unknown type of good " + good.name);
            // The card's picture, not its frame, shows the currency.
            var image = MenuUtilities.GetWidget<Image>(cardNode, "Picture");
            image.Sprite = crystals ? _crystalSprite : _creditsSprite;
            image.Color = crystals ? _crystalsColor : _creditsColor;
            var icon = MenuUtilities.GetWidget<Image>(cardNode, "YourMoney/Icon");
            icon.Sprite = crystals ? _crystalSpriteIcon : _creditsSpriteIcon;
            icon.Color = image.Color;
            MenuUtilities.GetWidget<Label>(cardNode, "YourMoney/Title").Text = Text(
                crystals ? YourCrystalsKey : YourCreditsKey
            );
        }
        if (!_skipAnimation)
        {
            yield return null;
            yield return IsAnimatorStateFinished(_cardAnimator);
        }
        PlayMeta(
            entity is not null ? settings.gainEntityExpSound
            : good.name == GoodInfo.Crystals ? settings.gainCrystalsSound
            : settings.gainCreditsSound
        );
        // A new entity gets its count even when animations are skipped. The flag is read once here
        // and not inside the loop, so a skip asked for during the count does not shorten it.
        if (!_skipAnimation || good.isNewEntity)
        {
            // In double precision: single precision skips odd numbers past about sixteen million, and the count
            // would end beside the balance.
            var step = (end - begin) / (double)CountSteps;
            // From 100 to 205 the step is 10.5: the label starts at 100, the second value 110.5 is
            // rounded to 110, and i = 10 lands on 205.
            for (var i = 0; i <= CountSteps; i++)
            {
                var value = begin + i * step;
                if (entity is not null)
                {
                    // Capped at each step, so the number and the bar halt at the limit while the
                    // remaining steps run out.
                    value = Math.Min(valueLimit, value);
                    SetExperienceBar(experienceNode, (float)value, need);
                }
                _valueWidget!.Text = MenuHelpers.FormatWithThousands(Round(value), 0) + _valuePostfix;
                yield return null;
            }
        }
        else
        {
            _valueWidget!.Text = MenuHelpers.FormatWithThousands(good.endValue, 0) + _valuePostfix;
            if (entity is not null)
                SetExperienceBar(experienceNode, good.endValue, need);
        }
        // A new entity keeps its unlocked caption, so the conversion and upgrade captions are left
        // to entities already owned.
        if (entity is not null && !good.isNewEntity)
        {
            if (isMaxLevel)
            {
                unlocked.SceneObject.SetActive(true);
                unlocked.Text = Text(ConvertedKey);
            }
            else if (begin < need && need <= end)
            {
                // Reached only when this very gain crosses the threshold: with need 100, going
                // from 80 to 120 announces the upgrade, while going from 110 to 130 does not, as
                // it was ready before.
                unlocked.SceneObject.SetActive(true);
                unlocked.Text = Text(ReadyKey);
                PlayMeta(settings.supplyOpenUpgradeReadySound);
            }
        }
        // Comes after the count, because it slides the card aside and turns the camera to the
        // model.
        if (isNewUnit)
            yield return ShowNewUnit(entity!.desc!);
        // Reset last: a null _goodShowRoutine marks this card's show as over, and clearing
        // _skipAnimation lets the next card play in full.
        _isNewEntity = false;
        _skipAnimation = false;
        _goodShowRoutine = null;
        // TODO(ScenarioPlayer): ScenarioPlayer.SetHelper(card, "ShowRewardHelper", true, Vector3.Zero) when one runs.
    }

    /// <summary>
    /// Stages a newly unlocked unit beside its card. Without a model name, a holder or a loadable
    /// template no model appears, yet the card still moves, the wait still runs and the how-to
    /// button may still be offered.
    /// </summary>
    private IEnumerator ShowNewUnit(Core.Data.Entities.EntityDesc desc)
    {
        _supplyParentGo?.SetActive(false);
        var skin = Player.instance?.GetPlayerEntitySkin(desc);
        var path = skin?.hangarModel is { } name ? UnitModelPrefix + name : null;
        if (path is not null && _newUnitGo is not null && ResourceManager.LoadTemplate(path, true) is not null)
        {
            // Unit models are pooled on first use: few players unlock more than one at a time.
            if (!PoolManager.Contains(path))
                SceneObjectExt.PrepareTemplate(path);
            _newUnitModel = SceneObjectExt.InstantiateTemplate(
                path,
                _newUnitGo,
                _newUnitGo.Position,
                Quaternion.Identity
            );
            _newUnitModel.LocalPosition = Vector3.Zero;
            _newUnitModel.LocalRotation = Quaternion.Identity;
            var scale = desc.view?.hangarModelScaleCoef ?? 1f;
            _newUnitModel.LocalScale = new Vector3(scale);
            _newUnitGo.SetActive(true);
        }
        _cardAnimator?.Play(MoveLeftState, 1, 0f);
        // Must be saved before TurnCameraTo moves the camera; the next ShowNextGood returns to
        // this view.
        _defaultCameraCoords = MenuBackgroundManager.GetCameraCoordinates();
        if (_newUnitModel?.GetComponentInChildren<LobbyEntityOrbit>(true) is { } orbit)
            TurnCameraTo(_newUnitModel, orbit.desc);
        // Runs whatever _skipAnimation says, so the new unit keeps its full time on show.
        yield return Wait.Seconds(NewEntityShowTime);
        var howTo = Localization.Get(desc.view?.howToKey);
        // The button needs a localized how-to text and stays hidden during the tutorial.
        var show = !string.IsNullOrEmpty(howTo) && !Player.IsTutorial();
        _buttonHowToVideo!.SceneObject.SetActive(show);
        if (show)
        {
            var url = (Localization.Get("HowToBaseUrl") ?? "") + howTo;
            MenuHelpers.SetButtonCallback(
                _buttonHowToVideo,
                Client.instance?.settings?.buttonTapSound,
                () => OpenHowTo(url)
            );
        }
    }

    /// <summary>
    /// Puts the camera on the model's orbit at twice its radius there, and shifts the picture so that the model
    /// stands beside the card rather than behind it.
    /// </summary>
    private void TurnCameraTo(SceneObject model, Core.Data.Lobby.LobbyEntityOrbitDesc orbit)
    {
        // The orbit's centre is given in the model's own space, so the model must already be
        // placed and scaled when this runs.
        var centre = model.TransformPoint(orbit.center);
        var distance =
            2f * SphericalCoordinatesUtility.GetEllipsoidRadius(orbit.radius, orbit.latitude, orbit.longitude);
        MenuBackgroundManager.MoveCameraTo(
            new SphericalCoordinates(centre, distance, orbit.latitude, orbit.longitude),
            0f,
            true,
            1f,
            null
        );
        // An orbit without a positive field of view borrows the backdrop's: 0 with a backdrop of
        // 45 gives 45. With no backdrop either, the orbit's own value is passed on.
        MenuBackgroundManager.SetCameraFov(orbit.fov > 0f ? orbit.fov : _backroundDesc?.cameraFov ?? orbit.fov);
        if (Vardo.Engine.Rendering.Camera.Main is { } camera)
        {
            // The reset comes first so that the offset is applied to a fresh projection and not on
            // top of an earlier one.
            camera.ResetProjectionMatrix();
            camera.SetProjectionOffset(NewUnitProjectionOffset.X, NewUnitProjectionOffset.Y);
        }
    }

    /// <summary>
    /// The card's burst. Its particles are made in metres for the stage: it bursts in the stage, where the camera
    /// looks, just in front of the backdrop objects, so that it shows round the card. Without a stage it bursts at
    /// the interface anchor.
    /// </summary>
    private SceneObject MakeCardEffect(string template)
    {
        // Either object only serves to find their parent. The effect is placed beside it, not
        // under it, so hiding the supply object in ShowNewUnit does not hide the burst.
        var stage = _newUnitGo ?? _supplyParentGo;
        if (stage is null)
        {
            var anchor = _goodEffectAnchor!;
            return SceneObjectExt.InstantiateTemplate(template, anchor, anchor.Position, anchor.Rotation);
        }
        var camera = MenuBackgroundManager.GetCameraCoordinates();
        return SceneObjectExt.InstantiateTemplate(template, stage.Parent, camera.center, Quaternion.Identity);
    }

    private static void OpenHowTo(string url)
    {
        Client.instance?.OpenBrowser(url, false);
    }

    private static void SetExperienceBar(SceneObject experienceNode, float value, int need)
    {
        // TODO(LobbyHangarScreen): LobbyHangarScreen.SetExperienceInfo(experienceNode, value, level, desc).
        var bar = experienceNode.GetComponentInChildren<ProgressBar>(true);
        // The bar shows value as a share of need: 30 of 120 fills a quarter, and 150 of 120 is
        // held at full. A need of 0 or less also gives a full bar and avoids the division.
        bar?.Set(need > 0 ? Math.Clamp(value / need, 0f, 1f) : 1f);
    }

    /// <summary>
    /// Halves go to the even neighbour: 110.5 becomes 110 and 111.5 becomes 112. Whole values, such
    /// as the last step of a count, are unchanged.
    /// </summary>
    private static int Round(double value) => (int)Math.Round(value, MidpointRounding.ToEven);
}

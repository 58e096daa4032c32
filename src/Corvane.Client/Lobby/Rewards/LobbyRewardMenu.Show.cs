/*
 * Stages the crate show and steers it by taps. OnWillShow needs the goods from SetSupplyGoods; it
 * pushes the background, keeps its objects in fields and starts WaitForBoxAnimationFinished, which
 * waits out the crate's fall and then starts the first card through StartShowNextGood. OnTap looks
 * at _boxFallRoutine and _goodShowRoutine to see which step is running, cuts it short and starts
 * the next one itself. _skipAnimation ends the wait on an animator. OnDidHide hands back the
 * background, the music and the counters bar.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Rewards;

using Client = Corvane.Client.App.Client;

public sealed partial class LobbyRewardMenu
{
    public const string RewardBackgroundTemplate = "Prefabs/UI_Common/UI_RewardBackground";
    public const string SupplyParentTemplate = "Prefabs/UI_Supply/UI_Supply_Parent";
    public const string SupplyTemplatePrefix = "Prefabs/UI_Supply/";
    public const string SupplyCardTemplate = "Prefabs/UI_Supply/UI_Supply_Card";
    public const string NewUnitParentTemplate = "Prefabs/UI_Unit/UI_New_Unit_Supply_Parent";
    public const string InState = "In";
    public const string OutParameter = "Out";
    public const string SupplyMatCap = "MatCap/MC_Units_Platform";
    public const string MatCapProperty = "_MatCap";

    private SingleTouchButton? _fullScreenButton;
    private Animator? _cardAnimator;

    public override void OnRegistered()
    {
        // Has to be set first: card searches under _rootNode, and CardRect in the next line goes
        // through card.
        _rootNode = SceneObject.FindChild("Animator")!;
        _goodNodeInitPos = CardRect.AnchoredPosition;
        _cardAnimator = card.GetComponentInChildren<Animator>(true);
        _fullScreenButton = SceneObject.GetComponent<SingleTouchButton>();
        _supplyMatCapTexture = ResourceManager.LoadAsset<Texture>(SupplyMatCap);
    }

    public override void OnWillShow()
    {
        Utilities.Assert(_goods.Count > 0, "Goods was not set");
        // LobbyMenu counts these hides, so the matching call with true in OnDidHide is needed, or
        // the bar stays hidden.
        LobbyMenu.instance?.TryShowPlayerCountersPanel(false);
        // A missing supply counts as a hidden crate, so the branches under !hide can rely on
        // _supply being set.
        var hide = _supply?.hideSupplyView ?? true;
        var templates = hide
            ? new[] { RewardBackgroundTemplate, NewUnitParentTemplate }
            :
            [
                RewardBackgroundTemplate,
                SupplyParentTemplate,
                SupplyTemplatePrefix + _supply!.model,
                SupplyCardTemplate,
                NewUnitParentTemplate,
            ];
        MenuBackgroundManager.PushBackground(_backroundDesc, templates, 0, this);
        var objects = MenuBackgroundManager.GetTopBackgroundObjects();
        // Five objects mean that the crate was asked for. The indices follow the order of the
        // templates, with the background at 0; without a crate the new-unit parent sits at 1
        // instead of 4.
        if (objects.Count == 5)
        {
            _supplyParentGo = objects[1];
            _supplyGo = objects[2];
            _supplyCardGo = objects[3];
            _newUnitGo = objects[4];
            // The crate must hang under its parent before the animators are rebound and the
            // mat-cap is set, since both steps search below _supplyParentGo.
            _supplyGo.SetParent(_supplyParentGo, keepWorldPlacement: false);
            _supplyCardGo.Position += CardOffset;
            _supplyCardGo.SetActive(false);
            // Pooled copies keep the pose of their last show: the crate falls again from the top.
            foreach (var animator in AnimatorsUnder(_supplyParentGo))
                animator.Rebind();
            SetMatCap(_supplyParentGo);
        }
        else
        {
            // Drops the nodes of an earlier show: WaitForBoxAnimationFinished and OnTap take an
            // existing _supplyParentGo as a crate that can fall.
            _supplyParentGo = _supplyGo = _supplyCardGo = null;
            _newUnitGo = objects.Count > 1 ? objects[1] : null;
        }
        var contains = MenuUtilities.GetWidget(_rootNode, "Contains");
        if (!hide)
        {
            contains.GetComponent<Label>()!.Text = Count(_goods.Count);
            MenuUtilities.GetWidget<Label>(contains, "Icon/Title").Text = Text(_supply!.name);
        }
        card.SetActive(false);
        contains.SetActive(!hide);
        _fadePanel!.SetActive(false);
        _buttonHowToVideo!.SceneObject.SetActive(false);
        _skipAnimation = false;
        MenuHelpers.SetButtonCallback(_fullScreenButton, null, OnTap);
        var settings = Client.instance?.settings;
        if (settings is not null)
            SoundManagerHolder.instance?.PushMusic([
                settings.supplyOpenBackgroundSound ?? "",
                settings.rewardMusic ?? "",
            ]);
        // Without a crate to drop, the fall ends within this call: no finished handle is kept.
        var fall = StartRoutine(WaitForBoxAnimationFinished());
        _boxFallRoutine = fall.IsRunning ? fall : null;
    }

    public override void OnDidHide()
    {
        LobbyMenu.instance?.TryShowPlayerCountersPanel(true);
        _curGood = null;
        _valueWidget = null;
        _valuePostfix = null;
        DestroyIfAny(ref _newUnitModel);
        SoundManagerHolder.instance?.PopMusic();
        MenuHelpers.SetButtonCallback(_fullScreenButton, null, null);
        // Takes the crate out of its parent again, undoing OnWillShow, before PopBackground gives
        // the pooled objects back.
        if (_supplyParentGo.Exists() && _supplyGo.Exists())
            _supplyGo.SetParent(_supplyParentGo.Parent, keepWorldPlacement: false);
        MenuBackgroundManager.PopBackground(this);
        DestroyIfAny(ref _effect);
        _goodShowRoutine = null;
        _boxFallRoutine = null;
    }

    /// <summary>Skips the crate's fall, finishes the current card, or moves on; ignored while a new entity shows.</summary>
    public void OnTap()
    {
        if (_isNewEntity)
            return;
        if (_boxFallRoutine is not null)
        {
            // The handle is cleared along with the stop, because a stopped routine no longer
            // reaches the line that clears it at its own end.
            var fall = _boxFallRoutine;
            _boxFallRoutine = null;
            fall.Stop();
            if (_supplyParentGo.Exists())
                SkipBoxAnimation(AnimatorsUnder(_supplyParentGo));
        }
        else if (_goodShowRoutine is not null)
        {
            // Set before StartShowNextGood below, so that the next step already starts with the
            // skip flag on.
            _skipAnimation = true;
            var show = _goodShowRoutine;
            _goodShowRoutine = null;
            show.Stop();
        }
        StartShowNextGood();
        ScenarioPlayer.SetHelperIfRunning(card, "ShowRewardHelper", false, Vector3.Zero);
    }

    private IEnumerator WaitForBoxAnimationFinished()
    {
        PlayMeta(Client.instance?.settings?.supplyOpenFallSound);
        if (_supplyParentGo.Exists())
        {
            var animators = AnimatorsUnder(_supplyParentGo);
            // With a crate the routine pauses here at least once, so it is still running when
            // OnWillShow stores its handle.
            yield return null;
            // Only the first animator found times the fall; the others are not waited for.
            if (animators.Count > 0)
                yield return IsAnimatorStateFinished(animators[0]);
            if (_skipAnimation)
                SkipBoxAnimation(animators);
        }
        _fadePanel!.SetActive(true);
        if (_supplyCardGo is not null)
            ShowSupplyCard(_supplyCardGo);
        if (!_skipAnimation)
            StartShowNextGood();
        // From here on a tap is about the card, not the fall.
        _boxFallRoutine = null;
    }

    /// <summary>
    /// Waits frame by frame until the animator's state has played out; a skip, or an animator that
    /// is missing or destroyed, ends the wait early.
    /// </summary>
    private IEnumerator IsAnimatorStateFinished(Animator? animator)
    {
        while (!_skipAnimation && animator is not null && animator.Exists())
        {
            // Layer 0 decides. At a normalized time of 0.6 the loop waits another frame, at 1 the
            // state has reached its end; a running transition keeps it waiting even then.
            if (!animator.IsInTransition(0) && animator.GetCurrentStateInfo(0).NormalizedTime >= 1f)
                yield break;
            // Without a named state there is nothing to wait for, and the loop could otherwise go
            // on for as long as the animator exists.
            if (animator.GetCurrentStateInfo(0).Name is null)
                yield break;
            yield return null;
        }
    }

    /// <summary>
    /// Puts the crate into its landed pose at once and silences the fall.
    /// </summary>
    private void SkipBoxAnimation(List<Animator> animators)
    {
        SoundManagerHolder.instance?.StopGroup(SoundGroupNames.meta);
        // Starting the state at normalized time 1 jumps to its end, and each layer has to be moved
        // separately.
        foreach (var animator in animators)
            for (var layer = 0; layer < animator.LayerCount; layer++)
                animator.Play(InState, layer, 1f);
        // The skip is used up here, so the card that follows the fall is not skipped with it.
        _skipAnimation = false;
    }

    /// <summary>
    /// Runs the next card's step. A skipped card can finish within this call, before the handle is stored: a
    /// finished handle would read as a card still running and make the next tap skip again.
    /// </summary>
    private void StartShowNextGood()
    {
        var routine = StartRoutine(ShowNextGood());
        _goodShowRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Shows the crate's card, rising out of the crate from the start of its animation.</summary>
    private static Animator? ShowSupplyCard(SceneObject card)
    {
        // Made active before the search, which does not ask for inactive nodes; OnWillShow had
        // switched the card off.
        card.SetActive(true);
        var animator = card.GetComponentInChildren<Animator>();
        animator?.Rebind();
        return animator;
    }

    /// <summary>Gives every model under the node the stage's mat-cap, so that the crate is lit as the stage is.</summary>
    private void SetMatCap(SceneObject node)
    {
        // Without the texture the models keep their own mat-cap.
        if (_supplyMatCapTexture is null)
            return;
        var renderers = new List<ModelRenderer>();
        node.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
            renderer.Material?.SetTexture(MatCapProperty, _supplyMatCapTexture);
    }

    /// <summary>
    /// Includes animators on inactive nodes, so hidden parts of the crate are rewound and skipped
    /// as well.
    /// </summary>
    private static List<Animator> AnimatorsUnder(SceneObject node)
    {
        var list = new List<Animator>();
        node.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Takes the field by reference and clears it even when the object is already gone, so no dead
    /// reference stays behind.
    /// </summary>
    private static void DestroyIfAny(ref SceneObject? node)
    {
        if (node.Exists())
            SceneObjectExt.DestroyObject(node);
        node = null;
    }

    /// <summary>
    /// Plays in the meta group, which SkipBoxAnimation stops as a whole; an empty or null name
    /// plays nothing.
    /// </summary>
    private static void PlayMeta(string? sound)
    {
        if (!string.IsNullOrEmpty(sound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, sound);
    }

    /// <summary>
    /// Falls back to the key itself when there is no text for it, and to an empty string for a null
    /// key.
    /// </summary>
    private static string Text(string? key) => Localization.Get(key) ?? key ?? "";

    private static string Count(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

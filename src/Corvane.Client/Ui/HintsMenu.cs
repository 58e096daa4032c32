/*
 * Builds tutorial hints from widget templates and drives them through their life: CreateHint makes
 * one hidden, SetHintPosition or MoveHint places it, FadeHint shows or hides it, and DestroyHint
 * removes it. A hint belongs either to this menu's canvas or, when no node here has its name, to
 * the battlefield, and SetHintPosition treats the two differently. Optional parts such as the
 * pivot, bubble, texts, input field and OK button are found by node name, so those names are a
 * contract with the templates.
 */
using Corvane.Client.BattleMenus;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

/// <summary>Makes, places, moves and fades the hint widgets of tutorials over menus or battle objects.</summary>
public sealed class HintsMenu : Menu
{
    public const string TemplatePrefix = "Widgets/Hint";
    public const string TextNodeName = "Text";
    public const string BtnOkNodeName = "BtnOk";
    public const string PivotNodeName = "Pivot";
    public const string SizeableNodeName = "Sizeable";
    public const string BubblePath = "Pivot/Bubble";

    /// <summary>How far a bubble keeps from the screen's sides, in canvas units.</summary>
    public const float ScreenEdge = 32f;
    public const string InputFieldNodeName = "InputField";
    public const string MultipleTextFieldSeparator = "&";

    /// <summary>
    /// Set in OnRegistered and needed by every canvas placement, so hints can be placed only after
    /// registration.
    /// </summary>
    private Canvas? _canvas;

    public override void OnRegistered() => _canvas = SceneObject.GetComponentInParent<Canvas>();

    /// <summary>A hidden, transparent hint under the node of that name; OK (or at once, without a button) calls back.</summary>
    public CanvasRect CreateHint(string hintName, string? text, Action okCallback)
    {
        // The name selects both the parent node and the template: "Tap" looks for a node "Tap" and
        // loads "Widgets/HintTap". A name this menu lacks puts the hint on the battlefield.
        var parent = Utilities.DeepFind(SceneObject, hintName, false) ?? WorldParent(hintName);
        var hint = MenuUtilities.InstantiateWidget<CanvasRect>(TemplatePrefix + hintName, parent);
        var node = hint.SceneObject;
        // The hint stays invisible and inactive until FadeHint activates it, which leaves the
        // caller time to place it first.
        node.GetComponent<CanvasGroup>()!.Alpha = 0f;
        node.SetActive(false);
        node.SetAsLastSibling();
        if (text is not null)
            FillTexts(node, text);
        var input = Utilities.DeepFind(node, InputFieldNodeName, false)?.GetComponent<InputField>();
        var ok = Utilities.DeepFind(node, BtnOkNodeName, false)?.GetComponent<SingleTouchButton>();
        if (ok is null)
        {
            // With no button there is nothing to wait for, so the callback runs before the caller
            // has received the hint.
            okCallback();
            return hint;
        }
        // While the hint waits, its button and input field are registered as exclusive input
        // widgets; the accepted OK below takes both off again.
        InteractableManager.AddExclusiveInputWidget(ok.SceneObject);
        if (input is not null)
            InteractableManager.AddExclusiveInputWidget(input.SceneObject);
        MenuHelpers.SetButtonCallback(
            ok,
            App.Client.instance?.settings?.buttonTapSound,
            () =>
            {
                // Blank input leaves the hint, its callback and the exclusive input in place, so
                // the player can type something and press OK again.
                if (input is not null && input.Text.Trim().Length == 0)
                    return;
                // The wiring is cleared before the callback runs, so a second tap cannot report
                // the same hint twice.
                MenuHelpers.SetButtonCallback(ok, null, null);
                InteractableManager.RemoveExclusiveInputWidget(ok.SceneObject);
                if (input is not null)
                    InteractableManager.RemoveExclusiveInputWidget(input.SceneObject);
                okCallback();
            }
        );
        return hint;
    }

    /// <summary>Places a canvas hint's pivot at a screen point plus an offset, and sizes or scales it.</summary>
    public void SetHintPosition(CanvasRect hint, Vector3 screenPos, Vector3 offset, Vector3 scale)
    {
        if (IsWorldHint(hint))
        {
            var camera = Camera.Main;
            if (camera is null)
                MenuUtilities.OnError("No main camera to place the world hint '" + hint.SceneObject.Name + "'");
            // The battlefield's ground is the XZ plane, so the Y of offset and scale goes to Z; an
            // offset of (2, 3) moves the hint 2 along X and 3 along Z.
            hint.SceneObject.Position = camera.ScreenToWorldPoint(screenPos) + new Vector3(offset.X, 0f, offset.Y);
            hint.SceneObject.LocalScale = new Vector3(scale.X, 1f, scale.Y);
            return;
        }
        var target = Target(hint);
        // The offset is added after the conversion, so it is in canvas units and not in screen
        // pixels.
        target.AnchoredPosition =
            MenuUtilities.ScreenToCanvasCoord(_canvas!, new Vector2(screenPos.X, screenPos.Y))
            + new Vector2(offset.X, offset.Y);
        KeepBubbleOnScreen(hint, target.AnchoredPosition.X);
        // With a Sizeable node the scale is a size in canvas units, so (300, 80) makes it 300 wide
        // and 80 high. Without one the same argument is a factor on the whole hint.
        if (hint.SceneObject.FindChild(SizeableNodeName)?.GetComponent<CanvasRect>() is { } sizeable)
            sizeable.SizeDelta = new Vector2(scale.X, scale.Y);
        else
            hint.SceneObject.LocalScale = scale;
    }

    /// <summary>Places a canvas hint between two points; true once t has reached 1.</summary>
    public bool MoveHint(
        CanvasRect hint,
        Vector3 fromPos,
        Vector3 fromOffset,
        Vector3 toPos,
        Vector3 toOffset,
        float t,
        bool playAnimation
    )
    {
        // Clamping keeps an overshooting t from carrying the hint past its goal: between x 100 and
        // 300, t = 0.25 gives 150, and t = 1.5 gives 300 and returns true.
        var tc = Math.Clamp(t, 0f, 1f);
        var a =
            MenuUtilities.ScreenToCanvasCoord(_canvas!, new Vector2(fromPos.X, fromPos.Y))
            + new Vector2(fromOffset.X, fromOffset.Y);
        var b =
            MenuUtilities.ScreenToCanvasCoord(_canvas!, new Vector2(toPos.X, toPos.Y))
            + new Vector2(toOffset.X, toOffset.Y);
        Target(hint).AnchoredPosition = a + (b - a) * tc;
        KeepBubbleOnScreen(hint, Target(hint).AnchoredPosition.X);
        // The clips start only at the two ends of the path. A further call with t still at an end
        // plays the clip again, so the caller should pass each end once.
        if (playAnimation && (tc <= 0f || tc >= 1f))
            foreach (var animator in hint.SceneObject.GetComponentsInChildren<Animator>())
                if (animator.IsActiveAndEnabled)
                    animator.Play(tc <= 0f ? AnimHash.startMove : AnimHash.endMove);
        return tc >= 1f;
    }

    public void DestroyHint(CanvasRect hint)
    {
        var ok = Utilities.DeepFind(hint.SceneObject, BtnOkNodeName, false)?.GetComponent<SingleTouchButton>();
        MenuHelpers.SetButtonCallback(ok, null, null);
        MenuUtilities.DestroyWidget(hint.SceneObject);
    }

    /// <summary>Fades a hint in or out with its own clip; interactive again once the fade ends.</summary>
    public void FadeHint(CanvasRect hint, bool visible, bool destroyOnFinish, Action? onFinish)
    {
        var node = hint.SceneObject;
        node.SetActive(true);
        var group = node.GetComponent<CanvasGroup>()!;
        group.Interactable = false;
        var fade = node.GetComponent<PingPongAnimationController>()!;
        var done = false;
        fade.SetOnProcess(time =>
        {
            // A fade in ends at time 1 and a fade out at time 0. The done flag lets the ending run
            // once, even if the controller reports the final time again.
            if (done || (visible ? time < 1f : time > 0f))
                return;
            done = true;
            group.Interactable = true;
            if (!visible)
                node.SetActive(false);
            // The callback comes before the destruction, so it can still use the hint. The
            // destruction follows a fade in as well as a fade out when it is asked for.
            onFinish?.Invoke();
            if (destroyOnFinish)
                DestroyHint(hint);
        });
        // The clip is set to the end opposite its goal, so a first report at that time does not
        // pass for a finished fade.
        fade.SetNormalizedTime(visible ? 0f : 1f);
        fade.Play(visible);
    }

    /// <summary>
    /// The battlefield's node of that name, made on first use and kept for later hints of the same name.
    /// </summary>
    private static SceneObject WorldParent(string hintName)
    {
        var world = MenuManager.Get<BattleWorldMenu>().SceneObject;
        var parent = Utilities.DeepFind(world, hintName, false);
        if (parent is not null)
            return parent;
        // DestroyHint removes the widget and not this node, which is why a later hint of the same
        // name finds it again.
        parent = new SceneObject(hintName);
        parent.SetParent(world, keepWorldPlacement: false);
        return parent;
    }

    /// <summary>
    /// Looks exactly two levels up, from hint to named node to battlefield menu, which matches what
    /// WorldParent builds. A named node nested deeper would make its hints count as canvas hints.
    /// </summary>
    private static bool IsWorldHint(CanvasRect hint) =>
        hint.SceneObject.Parent?.Parent?.GetComponent<BattleWorldMenu>() is not null;

    private static void FillTexts(SceneObject hint, string text)
    {
        var parts = text.Split(MultipleTextFieldSeparator);
        for (var i = 0; i < parts.Length; i++)
        {
            // The text "A&B&C" fills the nodes Text, Text1 and Text2. A part without a matching
            // label is skipped, and labels beyond the last part keep the template's text.
            var name =
                i == 0 ? TextNodeName : TextNodeName + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var label = Utilities.DeepFind(hint, name, false)?.GetComponent<Label>();
            if (label is null)
                continue;
            label.Text = parts[i];
            if (label.SceneObject.GetComponent<ContentSizeFitter>() is not null)
                label.SceneObject.GetComponent<CanvasRect>()!.SizeDelta = Vector2.Zero;
        }
    }

    /// <summary>
    /// Slides the bubble sideways, its arrow staying on the target, so that a hint at an element near the screen's
    /// side keeps its text on screen, clear of the edge.
    /// </summary>
    private void KeepBubbleOnScreen(CanvasRect hint, float pivotX)
    {
        if (hint.SceneObject.Find(BubblePath)?.GetComponent<CanvasRect>() is not { } bubble)
            return;
        var screen = _canvas!.Rect.Rect;
        var half = bubble.Rect.Width * 0.5f;
        // The limits apply to the bubble's centre. On a canvas from -960 to 960, a bubble 400 wide
        // may be centred from -728 to 728, so a pivot at -900 shifts it by 172.
        var min = screen.Min.X + ScreenEdge + half;
        var max = screen.Max.X - ScreenEdge - half;
        // A bubble too wide for both margins gives min above max, for which Math.Clamp throws, so
        // it is centred on the screen instead.
        var x = min > max ? (screen.Min.X + screen.Max.X) * 0.5f : Math.Clamp(pivotX, min, max);
        // The position is relative to the pivot, hence the subtraction; a pivot within the limits
        // sets X to 0 and so undoes an earlier shift.
        bubble.AnchoredPosition = bubble.AnchoredPosition with { X = x - pivotX };
    }

    /// <summary>
    /// A template without a Pivot node is moved as a whole.
    /// </summary>
    private static CanvasRect Target(CanvasRect hint) =>
        hint.SceneObject.FindChild(PivotNodeName)?.GetComponent<CanvasRect>() ?? hint;
}

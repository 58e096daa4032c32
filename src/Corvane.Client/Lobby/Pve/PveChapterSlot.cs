/*
 * Draws one chapter as a card and, when opened, lays out its missions as a graph whose width is
 * animated. SetDesc must come first, since most other methods get the chapter through Desc, which
 * asserts it; RefreshProgress then loads the availability flags that decide between unlock
 * conditions and progress bar. FillGrid builds the nodes and computes _gridWidth, which OpenGrid
 * and CloseGrid animate through ExpandGrid. OnFrame separately blinks an available chapter that
 * has not been watched and marks it as watched when the blink ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Quests;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Tweens;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Pve;

using Client = Corvane.Client.App.Client;

/// <summary>
/// One chapter card: closed, its name, picture and either its unlock conditions or its finished share; open, the
/// chapter's missions on a staggered grid, linked to the missions that follow them.
/// </summary>
public sealed class PveChapterSlot : Component
{
    public const string NodeTemplate = "Widgets/PveSlot";
    public const string CompleteFormatKey = "LobbyPveChapterCompleteFormat";
    public const string RatingFormatKey = "LobbyPveChapterReachRatingFormat";
    private const string NoDescMessage = "There is no decs for current pve chapter";

    [Authored(Required = true)]
    private Label? _mainTitle = null;

    [Authored(Required = true)]
    private Label? _cardTitle = null;

    [Authored(Required = true)]
    private Image? _cardImage = null;

    [Authored(Required = true)]
    private SingleTouchButton? _selectChapterButton = null;

    [Authored(Required = true)]
    private SceneObject? _conditions = null;

    [Authored(Required = true)]
    private Label? _progressCondition = null;

    [Authored(Required = true)]
    private Label? _ratingCondition = null;

    [Authored]
    private GraphicSaturationEffects? _imageSaturation = null;

    [Authored]
    private float _unavailableChapterContrast = 1f;

    [Authored]
    private float _unavailableChapterSaturation = 0f;

    [Authored]
    private float _unavailableChapterBrightness = 0.5f;

    [Authored(Required = true)]
    private SceneObject? _progress = null;

    [Authored(Required = true)]
    private Label? _missionProgressText = null;

    [Authored(Required = true)]
    private ProgressBar? _missionProgressBar = null;

    [Authored(Required = true)]
    private LayoutElement? _gridArea = null;

    // Room after the grid for the last column's own node, which the grid's width leaves out.
    [Authored]
    private LayoutElement? _gridTail = null;

    [Authored(Required = true)]
    private SceneObject? _gridContent = null;

    [Authored(Required = true)]
    private SceneObject? _blink = null;

    [Authored]
    private int _pveGridIndentation = 70;

    [Authored]
    private int _pveNodeSlotWidth = 140;

    [Authored]
    private int _pveNodeSlotHeight = 130;

    [Authored]
    private float _expandAnimationDuration = 0.35f;

    [Authored]
    private float _newChapterBlinkDuration = 1.2f;

    private PveChapterDesc? _pveChapterDesc;
    private bool _isAvailableByProgress;
    private bool _isAvailableByRating;
    private bool _isWatched;
    private Dictionary<string, PveGraphNode> _graph = new(StringComparer.Ordinal);
    private int _gridWidth;
    /// <summary>
    /// Non-null while a blink is under way. OnFrame uses it as a guard, so a second blink cannot
    /// start over the first.
    /// </summary>
    private Routine? _blinkCo;
    /// <summary>
    /// Set by CloseGrid and cleared by FillGrid. It gives ExpandGrid its direction and lets
    /// CloseGrid notice that the grid was refilled while it was closing.
    /// </summary>
    private bool _isGridClosing;

    public PveChapterDesc? pveChapterDesc => _pveChapterDesc;
    public IReadOnlyDictionary<string, PveGraphNode> graph => _graph;
    public int gridWidth => _gridWidth;
    public bool isAvailable => _isAvailableByProgress && _isAvailableByRating;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private static string L(string? key) => Localization.Get(key ?? "") ?? key ?? "";

    /// <summary>
    /// Fills the fixed parts of the card only; the availability flags keep their old values until
    /// RefreshProgress runs.
    /// </summary>
    public void SetDesc(PveChapterDesc pveChapterDesc)
    {
        _pveChapterDesc = pveChapterDesc;
        _mainTitle!.Text = L(pveChapterDesc.name);
        _cardTitle!.Text = L(pveChapterDesc.title);
        _cardImage!.Sprite = LobbyPveMenu.FindSprite(
            MenuManager.Get<LobbyPveMenu>().chapterSprites,
            pveChapterDesc.cardSpriteName
        );
        _blink!.SetActive(false);
        MenuHelpers.SetButtonCallback(
            _selectChapterButton,
            Settings.buttonTapSound,
            () =>
            {
                // Availability is checked at the tap, not when the callback is set, so a chapter
                // unlocked later reacts without another SetDesc.
                if (isAvailable)
                    MenuManager.Get<LobbyPveMenu>().OnSelectChapter(pveChapterDesc);
            }
        );
    }

    private PveChapterDesc Desc()
    {
        Utilities.Assert(_pveChapterDesc is not null, NoDescMessage);
        return _pveChapterDesc!;
    }

    /// <summary>
    /// Without a player all three flags become false and the card is drawn as locked.
    /// </summary>
    public void RefreshProgress()
    {
        var desc = Desc();
        var manager = Player.instance?.pve.progressManager;
        _isAvailableByProgress = manager?.IsPveChapterAvailableByProgress(desc) == true;
        _isAvailableByRating = manager?.IsPveChapterAvailableByRating(desc) == true;
        _isWatched = manager?.IsPveChapterWatched(desc) == true;
        UpdateConditions();
    }

    public void UpdateConditions()
    {
        var desc = Desc();
        _conditions!.SetActive(!isAvailable);
        _progress!.SetActive(isAvailable);
        if (isAvailable)
        {
            _imageSaturation?.SetParameters(1f, 1f, 1f);
            UpdateProgressBar();
            return;
        }
        _progressCondition!.Text = L(CompleteFormatKey)
            .Replace("{0}", L(desc.prevChapterName), StringComparison.Ordinal);
        // Only unmet conditions are shown: with the previous chapter done but the rating too low,
        // just the rating line remains.
        _progressCondition.SceneObject.SetActive(!_isAvailableByProgress);
        _ratingCondition!.Text = L(RatingFormatKey)
            .Replace("{0}", MenuHelpers.FormatWithThousands(desc.requiredRating, 0), StringComparison.Ordinal);
        _ratingCondition.SceneObject.SetActive(!_isAvailableByRating);
        _imageSaturation?.SetParameters(
            _unavailableChapterContrast,
            _unavailableChapterSaturation,
            _unavailableChapterBrightness
        );
    }

    public void UpdateProgressBar()
    {
        var desc = Desc();
        if (!isAvailable)
            return;
        var p = Player.instance!.pve.GetNormalizedChapterProgress(desc.name!);
        // A half rounds to the even neighbour: 0.125 gives 12% and 0.375 gives 38%. The bar gets
        // the unrounded share, so at 0.996 the text says 100% while the bar is not quite full.
        var percent = (int)MathF.Round(p * 100f, MidpointRounding.ToEven);
        _missionProgressText!.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        _missionProgressBar!.Set(p, 0f, null);
    }

    /// <summary>Row of a mission: its first coordinate truncated toward zero.</summary>
    public static int Row(PveDesc pve) => (int)pve.graphCoordinates.X;

    /// <summary>
    /// Works in passes: create all nodes, then link and place them, then fill them. Needs a player,
    /// and mission names must be unique within the chapter, as _graph.Add throws on a duplicate.
    /// </summary>
    public void FillGrid()
    {
        var desc = Desc();
        // Tells a CloseGrid still running to leave its clean-up loop alone; otherwise it would
        // destroy the nodes created below.
        _isGridClosing = false;
        var pve = Player.instance!.pve;
        var missions = pve.GetChapterPveDescs(desc.name!);
        _graph = new Dictionary<string, PveGraphNode>(StringComparer.Ordinal);
        var count = _gridContent!.ChildCount;
        // The count is read before the loop and index 0 is taken each time, which relies on
        // DestroyWidget moving the next child to the front at once.
        for (var i = 0; i < count; i++)
            MenuUtilities.DestroyWidget(_gridContent.GetChild(0));
        var firstRow = 0;
        var maxColumn = 0f;
        var maxColumnParity = 0;
        var order = new List<string>();
        foreach (var m in missions)
        {
            var node = MenuUtilities.InstantiateWidget<PveGraphNode>(NodeTemplate, _gridContent);
            node.SetDesc(m);
            _graph.Add(m.name!, node);
            order.Add(m.name!);
            // The first mission's row is the zero line of the layout. It may come anywhere in the
            // list, so placement waits for the next loop; if no mission matches, row 0 is used.
            if (m.name == desc.firstPveName)
                firstRow = Row(m);
            if (m.graphCoordinates.Y > maxColumn)
            {
                maxColumn = m.graphCoordinates.Y;
                maxColumnParity = Row(m) % 2;
            }
        }
        // A mission can lead to one that comes later in the list, so linking starts only when
        // every node exists.
        foreach (var name in order)
        {
            var node = _graph[name];
            var m = GameplayHelpers.GetPve(Settings.pves, name);
            foreach (var next in pve.GetNextPveNames(m))
            {
                var child = GetPveGraphNode(next);
                if (child is null)
                    continue;
                // Both ends record the link, so each node knows its children and its parents
                // before Fill runs.
                node.AddChild(child);
                child.AddParent(node);
            }
            // Rows whose parity differs from the first row are shifted, which makes the stagger.
            // With the default sizes, first row 2 and a mission at (1, 3), x is 70 + 140 * 3 = 490
            // and y is 130 * (2 - 1) = 130. Parity uses the truncated row, while y uses the raw
            // coordinate.
            var indentation = Row(m) % 2 != firstRow % 2 ? _pveGridIndentation : 0;
            var x = indentation + _pveNodeSlotWidth * m.graphCoordinates.Y;
            var y = _pveNodeSlotHeight * (firstRow - m.graphCoordinates.X);
            // On a canvas the rectangle owns the placement: the position goes through it.
            if (node.SceneObject.GetComponent<CanvasRect>() is { } rect)
                rect.AnchoredPosition = new Vector2(x, y);
            else
                node.SceneObject.LocalPosition = new Vector3(x, y, 0f);
        }
        // Fill runs last, when all nodes have their links and positions.
        foreach (var name in order)
            _graph[name].Fill();
        // Reaches the left offset of the last column, not its right edge: column 3 in a shifted
        // row gives 140 * 3 + 70 = 490. The tail adds the rest. An empty chapter gives 0.
        _gridWidth = _pveNodeSlotWidth * (int)maxColumn + (maxColumnParity != firstRow % 2 ? _pveGridIndentation : 0);
    }

    /// <summary>
    /// Call FillGrid first: it supplies the target width and clears the closing flag, without which
    /// the tail would shrink while the grid grows.
    /// </summary>
    public IEnumerator OpenGrid(bool immediately, Action onEnd)
    {
        yield return ExpandGrid(immediately, 0f, _gridWidth, onEnd);
    }

    public IEnumerator CloseGrid(bool immediately, Action onEnd)
    {
        _isGridClosing = true;
        yield return ExpandGrid(immediately, _gridWidth, 0f, onEnd);
        // Runs after the animation, when the grid may have been refilled or its object destroyed;
        // both are checked again before each removal.
        while (_isGridClosing && _gridContent!.Exists() && _gridContent.ChildCount > 0)
            MenuUtilities.DestroyWidget(_gridContent.GetChild(0));
    }

    public IEnumerator ExpandGrid(bool immediately, float start, float end, Action onEnd)
    {
        var area = _gridArea!;
        var tail = _gridTail;
        // Direction is fixed when the animation is created, so a later change of the flag does not
        // turn the tail around midway.
        var opening = !_isGridClosing;
        var tailWidth = _pveNodeSlotWidth + _pveGridIndentation;
        var tween = new TweenFloat
        {
            start = start,
            end = end,
            curve = MenuUtilities.QuadOutCurve.Evaluate,
            onEvaluate = v =>
            {
                // The tween can outlive the card, so the object is checked on each step before its
                // width is set.
                if (area.SceneObject.Exists())
                    area.PreferredWidth = v;
            },
        };
        return AuxTweenAnimation.Play(
            [tween],
            immediately ? 0f : _expandAnimationDuration,
            t =>
            {
                // With the default sizes the tail is 140 + 70 = 210 wide; at t = 0.25 it is 52.5
                // when opening and 157.5 when closing.
                if (tail is not null && tail.SceneObject.Exists())
                    tail.PreferredWidth = tailWidth * (opening ? t : 1f - t);
            },
            onEnd
        );
    }

    public PveGraphNode? GetPveGraphNode(string pveName)
    {
        var found = _graph.TryGetValue(pveName, out var node);
        Utilities.Assert(found, "Graph node for current pve does not find");
        return node;
    }

    public void SetPveChapterWatched()
    {
        var desc = Desc();
        Player.instance!.pve.SetPveChapterWatched(desc.name!);
        // The local flag is updated together with the model, so OnFrame stops asking for a blink
        // without waiting for RefreshProgress.
        _isWatched = true;
    }

    protected override void OnFrame()
    {
        if (_pveChapterDesc is not null && isAvailable && !_isWatched && _blinkCo is null)
            _blinkCo = StartRoutine(PlayPveChapterBlinkAnimation());
    }

    /// <summary>
    /// A blink left over from before the card was disabled is stopped and cleared. If the chapter
    /// is still unwatched, the next OnFrame starts a full one.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_blinkCo is null)
            return;
        _blinkCo.Stop();
        _blinkCo = null;
        _blink!.SetActive(false);
    }

    public IEnumerator PlayPveChapterBlinkAnimation()
    {
        _blink!.SetActive(true);
        yield return Wait.Seconds(_newChapterBlinkDuration);
        // Marked as watched before _blinkCo is cleared; in the reverse order the guard in OnFrame
        // could be open while the chapter still counts as unwatched. A blink stopped early never
        // gets here, so it is shown again.
        SetPveChapterWatched();
        _blink.SetActive(false);
        _blinkCo = null;
    }
}

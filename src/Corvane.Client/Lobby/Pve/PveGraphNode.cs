/*
 * Draws one mission of the chapter graph and plays the one-time flare on the missions it opens.
 * SetDesc comes first: it picks the mission's tasks and sprites and empties both neighbour lists,
 * so AddParent and AddChild must follow it, and Fill must run again before links appear.
 * RefreshProgress copies the mission's state from the player's progress into fields, which
 * neighbouring nodes read when their own Fill picks a lock or a link look. OnFrame starts the
 * flare for a finished mission whose opening was not yet watched; the routine records the watch
 * partway through and redraws the nodes around it.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Quests;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Pve;

using Client = Corvane.Client.App.Client;

public enum PveGraphNodeBondState
{
    NotAvailable = 0,
    Available = 1,
    Completed = 2,
}

/// <summary>
/// One mission of an open chapter: its frame and icon (or a lock), a checkbox per task, a done mark, and a link toward
/// each direction in which a following mission lies. Once a mission is finished, the missions it opens flare once.
/// </summary>
public sealed class PveGraphNode : Component
{
    public const string BondTemplate = "Widgets/PveSlotBond";
    public const string BondName = "PveSlotBond";
    public const string TaskTemplate = "Widgets/PveTaskChecker";
    private const string NoDescMessage = "There is no decs for current pve graph node";

    [Authored(Required = true)]
    private Image? _icon = null;

    [Authored(Required = true)]
    private Image? _frame = null;

    [Authored]
    private GraphicSaturationEffects? _imageSaturation = null;

    [Authored(Required = true)]
    private SingleTouchButton? _selectPveButton = null;

    [Authored(Required = true)]
    private SceneObject? _forwardAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _upAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _downAnchor = null;

    [Authored]
    private Sprite? _lockedPveSprite = null;

    [Authored]
    private float _unavailablePveBrightness = 0.5f;

    [Authored(Required = true)]
    private SceneObject? _tasks = null;

    [Authored]
    private Vector4 _completedPveIconColor = Vector4.One;

    [Authored(Required = true)]
    private SceneObject? _doneImageObject = null;

    [Authored(Required = true)]
    private SceneObject? _slotUnlockEffect = null;

    /// <summary>
    /// Seconds the flare stays lit on the children, counting the part before the links are redrawn.
    /// </summary>
    [Authored]
    private float _slotUnlockDuration = 1f;

    /// <summary>
    /// Share of the duration that passes before the neighbours are redrawn; it should stay within 0
    /// to 1, since a larger share makes the second wait negative.
    /// </summary>
    [Authored]
    private float _openSlotAnimationDelayPart = 0.4f;

    private PveDesc? _pveDesc;
    private Sprite? _typeSprite;
    private PveTaskDesc[] _pveTaskDescs = [];
    private List<PveGraphNode> _parents = [];
    private List<PveGraphNode> _children = [];
    private bool _isAvailable;
    private bool _isFinished;
    /// <summary>
    /// Set while the flare runs, which is what keeps OnFrame from starting a second one.
    /// </summary>
    private Routine? _openPveSlotsCo;
    private bool _isNextPvesAnimatedOpenWatched;

    public PveDesc? pveDesc => _pveDesc;
    public bool isAvailable => _isAvailable;
    public bool isFinished => _isFinished;
    public bool isNextPvesAnimatedOpenWatched => _isNextPvesAnimatedOpenWatched;
    public IReadOnlyList<PveGraphNode> parents => _parents;
    public IReadOnlyList<PveGraphNode> children => _children;
    public SceneObject tasks => _tasks!;
    public SceneObject doneMark => _doneImageObject!;
    public SceneObject unlockEffect => _slotUnlockEffect!;
    public Image icon => _icon!;

    private static Model.Progress.Pve Model => Player.instance!.pve;

    private PveDesc Desc()
    {
        Utilities.Assert(_pveDesc is not null, NoDescMessage);
        return _pveDesc!;
    }

    public void SetDesc(PveDesc pveDesc)
    {
        _pveDesc = pveDesc;
        // A missing task table gives an empty array, which UpdateTasks then treats as a mission
        // with everything done.
        _pveTaskDescs = Array.FindAll(
            Client.instance!.settings!.pveTasks ?? [],
            t => string.Equals(t.pveName, pveDesc.name, StringComparison.Ordinal)
        );
        var menu = MenuManager.Get<LobbyPveMenu>();
        _frame!.Sprite = LobbyPveMenu.FindSprite(menu.pveFrameSprites, pveDesc.frameSpriteName);
        _typeSprite = LobbyPveMenu.FindSprite(menu.pveTypeSprites, pveDesc.iconSpriteName);
        _slotUnlockEffect!.SetActive(false);
        _parents = [];
        _children = [];
        RefreshProgress();
        Fill();
    }

    public void AddChild(PveGraphNode node) => _children.Add(node);

    public void AddParent(PveGraphNode node) => _parents.Add(node);

    public void RefreshProgress()
    {
        var desc = Desc();
        _isAvailable = Model.IsPveAvailable(desc);
        _isFinished = Model.IsPveFinished(desc);
        _isNextPvesAnimatedOpenWatched = Model.IsNextPvesAnimatedOpenWatched(desc);
    }

    /// <summary>
    /// Keeps this mission drawn as locked, even when progress already allows it, until each
    /// parent's opening has been watched. An unfinished parent with no recorded watch counts too;
    /// without parents the result is false.
    /// </summary>
    private bool ParentPending => _parents.Exists(p => !p.isNextPvesAnimatedOpenWatched);

    /// <summary>
    /// True while a finished child still owes its own flare; Fill then holds back the Completed
    /// look on the links from here.
    /// </summary>
    private bool ChildPending => _children.Exists(c => c.isFinished && !c.isNextPvesAnimatedOpenWatched);

    /// <summary>
    /// Reads this mission's availability afresh but the neighbours' from their stored flags, so
    /// call RefreshProgress on them first when progress has changed. It may be repeated: links are
    /// reused and the tap callback is set again.
    /// </summary>
    public void Fill()
    {
        var desc = Desc();
        var open = Model.IsPveAvailable(desc);
        var parentPending = ParentPending;
        if (open && !parentPending)
        {
            _icon!.Sprite = _typeSprite;
            _imageSaturation?.SetParameters(brightness: 1f);
        }
        else
        {
            _icon!.Sprite = _lockedPveSprite;
            _imageSaturation?.SetParameters(brightness: _unavailablePveBrightness);
        }
        UpdateTasks();
        MenuHelpers.SetButtonCallback(
            _selectPveButton,
            Client.instance!.settings!.buttonTapSound,
            () => MenuManager.Get<LobbyPveMenu>().OnSelectPve(desc)
        );
        // The rows decide which anchor carries the link: from row 1, a child in row 1 uses the
        // forward anchor, row 0 the upper one and row 2 the lower one.
        var row = PveChapterSlot.Row(desc);
        var childPending = ChildPending;
        foreach (var c in _children)
        {
            var childRow = PveChapterSlot.Row(c.pveDesc!);
            var anchor =
                childRow == row ? _forwardAnchor!
                : childRow < row ? _upAnchor!
                : _downAnchor!;
            // Each anchor holds a single link, made on first need. Children lying in the same
            // direction share it, and the last of them in the list sets its look.
            var bond =
                anchor.ChildCount > 0
                    ? MenuUtilities.GetWidget<PveGraphNodeBond>(anchor, BondName)
                    : MenuUtilities.InstantiateWidget<PveGraphNodeBond>(BondTemplate, anchor);
            // The order of the cases matters: a pending parent greys every link, and a pending
            // child comes before the finished test. A finished child therefore shows Available
            // until its flare has been watched, and Completed after that.
            PveGraphNodeBondState state;
            if (parentPending)
                state = PveGraphNodeBondState.NotAvailable;
            else if (childPending)
                state = c.isAvailable ? PveGraphNodeBondState.Available : PveGraphNodeBondState.NotAvailable;
            else if (!c.isAvailable)
                state = PveGraphNodeBondState.NotAvailable;
            else
                state = c.isFinished ? PveGraphNodeBondState.Completed : PveGraphNodeBondState.Available;
            bond.SetBoneState(state);
        }
    }

    public void UpdateTasks()
    {
        var desc = Desc();
        // The loop counts on DestroyWidget detaching the child at once; if removal were delayed,
        // ChildCount would not fall and the loop would not end.
        while (_tasks!.ChildCount > 0)
            MenuUtilities.DestroyWidget(_tasks.GetChild(0));
        var allDone = true;
        foreach (var t in _pveTaskDescs)
        {
            var checker = MenuUtilities.InstantiateWidget<PveGraphNodeTask>(TaskTemplate, _tasks);
            var r = Model.GetPveTaskReward(desc.name!, t.name!);
            var hasReward = t.reward is { Count: > 0 };
            checker.RefreshState(r, hasReward);
            // A task is settled once it has a record and its reward, if it offers one, was taken.
            // With three tasks, two settled and one ticked but unclaimed, the row stays and the
            // done mark is off.
            if (r is null || (hasReward && !r.rewardReceived))
                allDone = false;
        }
        _tasks.SetActive(Model.IsPveAvailable(desc) && !allDone);
        _icon!.Color = allDone ? _completedPveIconColor : Vector4.One;
        _doneImageObject!.SetActive(allDone);
    }

    /// <summary>
    /// Tests the stored flags, so a mission finished meanwhile starts its flare only after
    /// RefreshProgress has run.
    /// </summary>
    protected override void OnFrame()
    {
        if (_pveDesc is not null && _isFinished && !_isNextPvesAnimatedOpenWatched && _openPveSlotsCo is null)
            _openPveSlotsCo = StartRoutine(PlayPveSlotsOpenAnimation());
    }

    /// <summary>
    /// Drops a routine still held from before the node was enabled again. If the watch was already
    /// recorded, the rest of its work is done here at once; otherwise OnFrame starts the flare from
    /// the beginning.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_openPveSlotsCo is null)
            return;
        _openPveSlotsCo.Stop();
        _openPveSlotsCo = null;
        if (_isNextPvesAnimatedOpenWatched)
        {
            UpdateNeighbors();
            SetUnlockChildrenAnimations(false);
        }
    }

    /// <summary>
    /// With the default values the flare lights at 0 s, the neighbours are redrawn at 0.4 s and the
    /// flare goes out at 1 s.
    /// </summary>
    private IEnumerator PlayPveSlotsOpenAnimation()
    {
        var d = _slotUnlockDuration;
        var delay = d * _openSlotAnimationDelayPart;
        SetUnlockChildrenAnimations(true);
        yield return Wait.Seconds(delay);
        // Must come before UpdateNeighbors: the children read this flag through ParentPending and
        // would otherwise be drawn locked again.
        SetNextPvesAnimatedOpenWatched();
        UpdateNeighbors();
        yield return Wait.Seconds(d - delay);
        SetUnlockChildrenAnimations(false);
        _openPveSlotsCo = null;
    }

    private void SetUnlockChildrenAnimations(bool value)
    {
        foreach (var c in _children)
            c.UpdateUnlockEffect(value);
    }

    private void UpdateUnlockEffect(bool value)
    {
        if (_pveDesc is null || !SceneObject.Exists())
            return;
        // A child that still lacks another condition does not flare, even though this parent asks
        // for it.
        _slotUnlockEffect!.SetActive(value && Model.IsPveAvailable(_pveDesc));
    }

    private void SetNextPvesAnimatedOpenWatched()
    {
        var desc = Desc();
        if (_isNextPvesAnimatedOpenWatched)
            return;
        Model.SetNextPvesAnimatedOpenWatched(desc.name!);
        _isNextPvesAnimatedOpenWatched = true;
    }

    /// <summary>
    /// The children's other parents are redrawn because their links depend on the children's state,
    /// and this node's own parents because their ChildPending reads the flag just set here.
    /// </summary>
    private void UpdateNeighbors()
    {
        foreach (var c in _children)
        {
            c.RefreshProgress();
            c.Fill();
            foreach (var p in c.parents)
            {
                p.RefreshProgress();
                p.Fill();
            }
        }
        Fill();
        foreach (var p in _parents)
        {
            p.RefreshProgress();
            p.Fill();
        }
    }
}

/*
 * Shows the campaign as a strip of chapter cards and animates which one is open. OnSelectChapter
 * and the progress subscriptions only record what is wanted, in _selectedIndex and the postponed
 * fields, and OnFrame acts on it later. StartChaptersAnimation closes the open card, moves
 * _currentIndex to the selection and opens that card. OnRegistered has to come first, since it
 * loads the sprites and sizes the card array that OnPlayerAppeared fills. Choosing a mission goes
 * straight to LobbyPveStartMenu, without waiting for a frame.
 */
using System.Collections;
using System.Numerics;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Pve;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Framework.Tweens;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Pve;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The campaign: one card per chapter in a horizontal strip. Tapping an open chapter scrolls it to the left edge and
/// widens it into its mission graph; tapping a mission opens its start dialog. The screen only draws the progress the
/// server has sent: it never changes it.
/// </summary>
public sealed class LobbyPveMenu : Menu
{
    public const string ChapterSlotTemplate = "Widgets/PveChapterSlot";
    public const string ChapterSpritesFolder = "Sprites/PveChapters";
    public const string BackgroundSpritesFolder = "Sprites/PveBackgrounds";
    public const string TypeSpritesFolder = "Sprites/PveIcons";
    public const string FrameSpritesFolder = "Sprites/PveFrames";

    [Authored(Required = true)]
    private Image? _background = null;

    [Authored]
    private GraphicSaturationEffects? _backgroundSaturationEffect = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonClose = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollWidget = null;

    [Authored(Required = true)]
    private SceneObject? _content = null;

    [Authored]
    private Sprite? _defaultBackgroundSprite = null;

    /// <summary>
    /// ScrollToChapter multiplies this by a chapter's index to find its place, so it has to match
    /// the real width of a closed card.
    /// </summary>
    [Authored]
    private int _pveChapterCardWidth = 360;

    [Authored]
    private float _scrollAnimationDuration = 0.35f;

    [Authored]
    private float _decelerationRate = 0.135f;

    /// <summary>
    /// This set of effect values applies while no chapter is open; the set after it goes with an
    /// open chapter's own picture.
    /// </summary>
    [Authored]
    private float _defaultBackgroundContrast = 1f;

    [Authored]
    private float _defaultBackgroundSaturation = 0.4f;

    [Authored]
    private float _defaultBackgroundBrightness = 0.6f;

    [Authored]
    private float _backgroundContrast = 1f;

    [Authored]
    private float _backgroundSaturation = 1f;

    [Authored]
    private float _backgroundBrightness = 1f;

    private AuxScrollElementActivator? _scrollElementActivator;
    /// <summary>
    /// Both routines are cleared by their own finishing callbacks. _selectCo also serves as a lock:
    /// while it is set, OnFrame starts no other chapter.
    /// </summary>
    private Routine? _closeCo;
    private Routine? _selectCo;
    private ScrollView? _scrollView;
    private Sprite[] _chapterSprites = [];
    private Sprite[] _backgroundSprites = [];
    private Sprite[] _pveTypeSprites = [];
    private Sprite[] _pveFrameSprites = [];
    /// <summary>
    /// The chapter that is open or being opened, -1 for none. A difference from _selectedIndex is
    /// what makes OnFrame start an animation.
    /// </summary>
    private int _currentIndex = -1;
    /// <summary>
    /// The chapter asked for, where -1 asks for none to be open.
    /// </summary>
    private int _selectedIndex = -1;
    /// <summary>
    /// The card being closed, -1 for none. It is kept apart because _currentIndex already names the
    /// next chapter while the old card is still closing.
    /// </summary>
    private int _closingIndex = -1;
    /// <summary>
    /// While this is set, OnWillShow leaves the cards as they are and OnDidShow brings the
    /// mission's start dialog back. SetSelectedPve(null) ends that.
    /// </summary>
    private PveDesc? _selectedPveDesc;
    /// <summary>
    /// False after SetSelectedPve was given a mission. Postponed progress then stays undrawn until
    /// it is called with null, while chapter animations go on.
    /// </summary>
    private bool _canPlayOpenNewAnimations = true;
    private PveProgress? _postponedPveUpdate;
    private PveChapterProgress? _postponedPveChapterProgress;
    /// <summary>
    /// Follows the order of the chapters in the settings, so one index serves both. An entry is
    /// null until OnPlayerAppeared has made its card.
    /// </summary>
    private PveChapterSlot?[] _pveChapterSlots = [];

    public IReadOnlyList<Sprite> chapterSprites => _chapterSprites;
    public IReadOnlyList<Sprite> pveTypeSprites => _pveTypeSprites;
    public IReadOnlyList<Sprite> pveFrameSprites => _pveFrameSprites;

    public int currentIndex => _currentIndex;
    public int selectedIndex => _selectedIndex;
    public PveDesc? selectedPveDesc => _selectedPveDesc;
    public IReadOnlyList<PveChapterSlot?> chapterSlots => _pveChapterSlots;

    /// <summary>
    /// Counts on a client with loaded settings; without either, reading through this throws.
    /// </summary>
    private static Core.Data.Settings Settings => Client.instance!.settings!;

    /// <summary>The sprite of that file name in a loaded set, or null.</summary>
    public static Sprite? FindSprite(IReadOnlyList<Sprite> sprites, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        // The match is exact, letter case included, and the first sprite of that name wins.
        foreach (var sprite in sprites)
            if (Avatars.LobbyPlayerAvatarMenu.AssetName(sprite) == name)
                return sprite;
        return null;
    }

    public override void OnRegistered()
    {
        _chapterSprites = ResourceManager.LoadAssets<Sprite>(ChapterSpritesFolder);
        _backgroundSprites = ResourceManager.LoadAssets<Sprite>(BackgroundSpritesFolder);
        _pveTypeSprites = ResourceManager.LoadAssets<Sprite>(TypeSpritesFolder);
        _pveFrameSprites = ResourceManager.LoadAssets<Sprite>(FrameSpritesFolder);
        _scrollElementActivator = _scrollWidget!.SceneObject.GetComponent<AuxScrollElementActivator>();
        _scrollElementActivator?.SetCustomElements([]);
        _scrollView = _scrollWidget;
        _scrollView.DecelerationRate = _decelerationRate;
        _currentIndex = _selectedIndex = _closingIndex = -1;
        _canPlayOpenNewAnimations = true;
        _pveChapterSlots = new PveChapterSlot?[Settings.pveChapters?.Length ?? 0];
        ShowDefaultBackground();
        MenuHelpers.SetButtonCallback(_buttonClose, Settings.buttonTapSound, MenuManager.Hide<LobbyPveMenu>);
        BackButtonManager.RegisterMenuCallback(this, MenuManager.Hide<LobbyPveMenu>);
        Client.instance!.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance!;
        var chapters = Settings.pveChapters ?? [];
        // Bounded by both lengths, because the array was sized at registration while the chapters
        // are read from the settings anew here.
        for (var i = 0; i < chapters.Length && i < _pveChapterSlots.Length; i++)
        {
            // Each player that appears gets fresh cards. An old card's scene object may be gone
            // already, so it is checked before being destroyed.
            if (_pveChapterSlots[i] is { } old && old.SceneObject.Exists())
                MenuUtilities.DestroyWidget(old.SceneObject);
            var slot = MenuUtilities.InstantiateWidget<PveChapterSlot>(ChapterSlotTemplate, _content!);
            slot.SetDesc(chapters[i]);
            _pveChapterSlots[i] = slot;
        }
        // The old indexes pointed at cards that have just been replaced, and none of the new ones
        // has been opened.
        _currentIndex = _selectedIndex = _closingIndex = -1;
        player.pve.onPveProgressChanged.SubscribeIgnoreActivity(this, (progress, _) => _postponedPveUpdate = progress);
        player.pve.onPveChapterProgressChanged.SubscribeIgnoreActivity(
            this,
            progress => _postponedPveChapterProgress = progress
        );
        // A taken reward is not postponed: the mission's tasks are redrawn at once if it belongs
        // to the open chapter, and otherwise nothing is done here.
        player.pve.onPveTaskRewardTaken.SubscribeIgnoreActivity(
            this,
            name =>
            {
                if (OpenSlot() is { } open && open.graph.TryGetValue(name, out var node))
                    node.UpdateTasks();
            }
        );
    }

    public override void OnWillShow()
    {
        // Pushed with this menu as the owner and popped in OnDidHide, which also undoes the two
        // counter calls below. Keep the pairs together.
        MenuBackgroundManager.PushBackground(null, [], -1, this);
        LobbyMenu.instance?.TryShowPlayerCountersPanel(false);
        MenuManager.Get<LobbyPlayerCountersMenu>().ShowFullInfo(false);
        if (_selectedPveDesc is not null)
            return;
        // The card named by the postponed progress is left out, so that OnFrame draws its change
        // later. With nothing postponed the compared name is null, and each card with a named
        // chapter is refreshed.
        foreach (var slot in _pveChapterSlots)
            if (slot is not null && slot.pveChapterDesc?.name != _postponedPveChapterProgress?.name)
                slot.RefreshProgress();
        // Rebuilds the view without animation: if chapter 2 is open and still selected, its card
        // is closed, then filled and opened again.
        StartChaptersAnimation(true);
    }

    public override void OnDidShow()
    {
        if (_selectedPveDesc is null)
            return;
        MenuManager.Get<LobbyPveStartMenu>().SetPveDesc(_selectedPveDesc);
        MenuManager.Show<LobbyPveStartMenu>();
    }

    public override void OnDidHide()
    {
        MenuManager.Get<LobbyPlayerCountersMenu>().ShowFullInfo(true);
        LobbyMenu.instance?.TryShowPlayerCountersPanel(true);
        MenuBackgroundManager.PopBackground(this);
    }

    public void OnSelectChapter(PveChapterDesc pveChapterDesc)
    {
        var index = Array.FindIndex(Settings.pveChapters ?? [], c => c.name == pveChapterDesc.name);
        // Tapping the open chapter asks to close it: with 2 open, a tap on 2 gives -1 and a tap on
        // 0 gives 0. An unknown name also ends as -1, which is what FindIndex returns for it.
        _selectedIndex = index == _currentIndex ? -1 : index;
    }

    public void OnSelectPve(PveDesc pveDesc)
    {
        _selectedPveDesc = pveDesc;
        MenuManager.Get<LobbyPveStartMenu>().SetPveDesc(pveDesc);
        MenuManager.Show<LobbyPveStartMenu>();
    }

    public void SetSelectedPve(PveDesc? pveDesc)
    {
        _selectedPveDesc = pveDesc;
        _canPlayOpenNewAnimations = pveDesc is null;
    }

    protected override void OnFrame()
    {
        // A tap during an opening has to wait. If chapter 3 is tapped while 1 opens,
        // _selectedIndex is 3 at once, but the switch starts only in a frame after _selectCo was
        // cleared.
        if (_selectCo is null && _currentIndex != _selectedIndex)
            StartChaptersAnimation(false);
        if (!_canPlayOpenNewAnimations)
            return;
        // The update is used up only when its mission is in the open chapter's graph. Progress in
        // chapter 3 stays pending while chapter 1 is open.
        if (
            _postponedPveUpdate is { } update
            && OpenSlot() is { } open
            && update.name is { } name
            && open.graph.TryGetValue(name, out var node)
        )
        {
            node.RefreshProgress();
            open.UpdateProgressBar();
            _postponedPveUpdate = null;
        }
        if (_postponedPveChapterProgress is { } chapter)
        {
            // A progress that names no card has nothing to redraw: it is dropped.
            foreach (var slot in _pveChapterSlots)
                if (slot is not null && slot.pveChapterDesc?.name == chapter.name)
                    slot.RefreshProgress();
            _postponedPveChapterProgress = null;
        }
    }

    /// <summary>
    /// The range check turns -1 into null, so callers treat no open chapter and a missing card
    /// alike. A card still in its opening animation is returned too.
    /// </summary>
    private PveChapterSlot? OpenSlot() =>
        _currentIndex >= 0 && _currentIndex < _pveChapterSlots.Length ? _pveChapterSlots[_currentIndex] : null;

    private void StartChaptersAnimation(bool immediately)
    {
        if (immediately)
        {
            // An animation may still be running when the menu is shown again. A stopped routine
            // cannot be relied on to reach its finishing callback, so the fields are cleared here.
            _closeCo?.Stop();
            _selectCo?.Stop();
            _closeCo = _selectCo = null;
        }
        // The player must not drag the strip while ScrollToChapter moves it. Scrolling returns
        // below when nothing is to be opened, or else in the callback that ends the opening.
        _scrollView!.Enabled = false;
        if (_currentIndex != -1)
        {
            if (_closingIndex == -1)
                _closingIndex = _currentIndex;
            CloseCurrentChapter(immediately);
        }
        else if (_closingIndex != -1)
            CloseCurrentChapter(immediately);
        // Moves on only after the closing above has taken its card from the old value. That
        // closing also put up the default background, which OpenSelectedChapter then replaces.
        _currentIndex = _selectedIndex;
        if (_currentIndex == -1)
        {
            _scrollView.Enabled = true;
            return;
        }
        OpenSelectedChapter(immediately);
    }

    /// <summary>
    /// Routines belong to the player and not to this menu, so a player must exist before a chapter
    /// is opened or closed.
    /// </summary>
    private static Component Runner => Player.instance!;

    /// <summary>
    /// Needs _closingIndex to name an existing card; StartChaptersAnimation makes sure it is not -1
    /// before calling.
    /// </summary>
    private void CloseCurrentChapter(bool immediately)
    {
        var card = _pveChapterSlots[_closingIndex]!;
        _closeCo = Runner.StartRoutine(
            card.CloseGrid(
                immediately,
                () =>
                {
                    _closeCo = null;
                    _closingIndex = -1;
                }
            )
        );
        ShowDefaultBackground();
    }

    private void OpenSelectedChapter(bool immediately)
    {
        // Copied because a tap during the opening can change _selectedIndex. The callback must
        // record the chapter that was really opened, so that OnFrame notices the difference and
        // moves on.
        var k = _selectedIndex;
        Runner.StartRoutine(ScrollToChapter(k, immediately));
        var card = _pveChapterSlots[k]!;
        card.FillGrid();
        _background!.Sprite = FindSprite(_backgroundSprites, card.pveChapterDesc!.backgroundSpriteName);
        _backgroundSaturationEffect?.SetParameters(_backgroundContrast, _backgroundSaturation, _backgroundBrightness);
        _selectCo = Runner.StartRoutine(
            card.OpenGrid(
                immediately,
                () =>
                {
                    _selectCo = null;
                    _currentIndex = k;
                    if (_scrollView is not null)
                        _scrollView.Enabled = true;
                }
            )
        );
    }

    private IEnumerator ScrollToChapter(int chapterIndex, bool immediately)
    {
        var rect = _content!.GetComponent<CanvasRect>()!;
        // The strip shifts left by whole closed cards: with a width of 360, chapter 2 ends at 2 *
        // -360 = -720 and chapter 0 at 0. This holds only if the cards before it have their closed
        // width.
        var tween = new TweenFloat
        {
            start = rect.AnchoredPosition.X,
            end = chapterIndex * -_pveChapterCardWidth,
            curve = MenuUtilities.QuadOutCurve.Evaluate,
            onEvaluate = v =>
            {
                // The routine runs on the player and can outlast the strip, hence the check.
                // Positions are rounded to whole units, halves to the even neighbour, so -2.5
                // becomes -2.
                if (rect.SceneObject.Exists())
                    rect.AnchoredPosition = new Vector2(MathF.Round(v, MidpointRounding.ToEven), 0f);
            },
        };
        // An immediate jump is the same tween with a duration of zero.
        return AuxTweenAnimation.Play([tween], immediately ? 0f : _scrollAnimationDuration, null, null);
    }

    private void ShowDefaultBackground()
    {
        _background!.Sprite = _defaultBackgroundSprite;
        // The effect is optional; without it only the picture changes.
        _backgroundSaturationEffect?.SetParameters(
            _defaultBackgroundContrast,
            _defaultBackgroundSaturation,
            _defaultBackgroundBrightness
        );
    }
}

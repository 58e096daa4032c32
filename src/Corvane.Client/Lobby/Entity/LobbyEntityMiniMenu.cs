/*
 * Fills and frames a short card for one entity at the level its row carries, in the default skin
 * whether or not the player uses another. OnRegistered loads the sprites and builds the window
 * frame, so it must run before SetEntity can find a portrait. A caller runs SetEntity first and
 * then shows the menu, as LobbyHangarScreen.FillSquad does. Cost, rarity and property rows are
 * drawn by the hangar screen and LobbyEntityMenu, so a change there also shows here.
 */
using Corvane.Client.Lobby.Hangar;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Entity;

/// <summary>
/// A small dialog about a unit or ability that the player may not own, in its default look: picture, name, level,
/// description, battle cost, rarity, perks and property rows without gains.
/// </summary>
public sealed class LobbyEntityMiniMenu : LobbyModalMenu
{
    public const string PerkTemplate = "Widgets/BattleEntityPerk";
    public const string SpritesPath = "Sprites/HangarEntities";
    public const string LevelKey = "Level";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private Label? _title = null;

    [Authored(Required = true)]
    private Label? _description = null;

    [Authored(Required = true)]
    private SceneObject? _icon = null;

    [Authored(Required = true)]
    private Label? _cost = null;

    [Authored(Required = true)]
    private SceneObject? _rarity = null;

    [Authored(Required = true)]
    private SceneObject? _perksGrid = null;

    [Authored(Required = true)]
    private SceneObject? _basicGrid = null;

    [Authored(Required = true)]
    private SceneObject? _advancedGrid = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollRect = null;

    /// <summary>
    /// Empty until OnRegistered loads it, and a search in an empty array finds no portrait.
    /// </summary>
    private Sprite[] _squadSprites = [];

    public string titleText => _title!.Text;

    /// <summary>
    /// Reads back the node that SetEntity writes, so the path must stay the same in both places.
    /// </summary>
    public string levelText => MenuUtilities.GetWidget<Label>(_icon, "Title/Value").Text;

    public Sprite? iconSprite => _icon!.GetComponent<Image>()?.Sprite;

    public SceneObject basicGrid => _basicGrid!;

    public Label cost => _cost!;

    public override void OnRegistered()
    {
        base.OnRegistered();
        _squadSprites = ResourceManager.LoadAssets<Sprite>(SpritesPath);
        var frame = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        frame.ShowHeader(true);
        frame.ShowHeaderBorder(false);
        frame.SetTitle("");
        frame.ShowBackButton(false);
        frame.SetButtonCallbacks(OnClose, null);
        frame.ShowCrystalVignette(true);
    }

    /// <summary>Fills the dialog for the entity's level in its default look; the caller shows it.</summary>
    public void SetEntity(EntityDesc desc)
    {
        var skin = Player.GetEntityDefaultSkin(desc);
        _title!.Text = Text(skin?.hangarName);
        _description!.Text = Text(desc.view?.hangarDescription);
        if (_icon!.GetComponent<Image>() is { } image)
            image.Sprite = Find(skin?.iconHangar);
        // For level 3 this is the translated "Level" followed by " 3"; the invariant culture keeps
        // the digits the same in every locale.
        MenuUtilities.GetWidget<Label>(_icon, "Title/Value").Text =
            Text(LevelKey) + " " + desc.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // FillCostWidget looks for both a label and an "Icon" below the node it gets, so it is
        // given the label's parent. Without worth data the cost keeps its earlier text.
        if (desc.worth is { } worth)
            LobbyHangarScreen.FillCostWidget(_cost!.SceneObject.Parent!, worth);
        LobbyEntityMenu.SetRarityWidget(_rarity!, desc.worth?.rarity ?? Core.Data.RarityType.Common);
        MenuManager
            .Get<LobbyEntityMenu>()
            .FillParams(desc, null, _perksGrid!, PerkTemplate, _basicGrid!, _advancedGrid!);
        // Position 1 is the top of the list, so a place scrolled to for an earlier entity does not
        // carry over.
        MenuHelpers.SetScrollPosition(_scrollRect, 1f);
    }

    private Sprite? Find(string? name) => LobbyEntityMenu.FindSprite(_squadSprites, name);

    /// <summary>
    /// A key without a translation is shown as it stands, and a null key without one gives an empty
    /// text.
    /// </summary>
    private static string Text(string? key) => Localization.Get(key) ?? key ?? "";
}

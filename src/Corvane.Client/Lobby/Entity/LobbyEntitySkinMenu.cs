/*
 * Shows one grid slot for each skin of an entity and acts on the tap. SetEntity has to come before
 * each showing, because OnWillShow asserts the entity name and OnDidHide clears it again.
 * OnWillShow reads the skin list from the settings, and FillSlot joins it with what the player
 * owns and what the shop offers. A tap on an owned skin closes the menu and asks the server for
 * the change, while a tap on one for sale hides the modal menus and leaves the scroll to the shop
 * to OnDidHide.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Entity;

using Client = Corvane.Client.App.Client;

/// <summary>
/// Every skin of one entity: an owned one can be chosen as the one in use; a locked one that the shop sells shows
/// its price and leads to the shop's section for it.
/// </summary>
public sealed class LobbyEntitySkinMenu : LobbyModalMenu
{
    public const string SlotTemplate = "Widgets/EntitySkinSlot";
    public const string TitleKey = "EntitySkinTitle";
    public const string SetSkinRpc = "SetCurrentEntitySkin";
    public const string NotSetMessage = "Entity name was not set for skin menu";
    public const string SpritesPath = "Sprites/HangarEntities/";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private SceneObject? _grid = null;

    private string? _entityName;
    private ShopItemInfo[]? _shopItems;
    private ShopSection _shopSection;
    /// <summary>
    /// Carries the tap on a skin for sale over to OnDidHide; OnWillShow clears it so that an
    /// earlier choice cannot scroll the lobby again.
    /// </summary>
    private bool _needScrollToShop;

    public string? entityName => _entityName;

    public SceneObject grid => _grid!;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        frame.ShowHeader(true);
        frame.SetTitle(Localization.Get(TitleKey) ?? TitleKey);
        frame.ShowBackButton(false);
        frame.SetButtonCallbacks(OnClose, null);
        frame.ShowCrystalVignette(false);
    }

    /// <summary>Keeps what the next show lists; the caller then shows the menu.</summary>
    public void SetEntity(string entityName, ShopItemInfo[]? shopItems, ShopSection shopSection)
    {
        _entityName = entityName;
        _shopItems = shopItems;
        _shopSection = shopSection;
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        Utilities.Assert(!string.IsNullOrEmpty(_entityName), NotSetMessage);
        _needScrollToShop = false;
        var settings = Client.instance!.settings!;
        // The skin list is taken from the level 1 row, whatever level the player's own entity has
        // reached.
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, _entityName!, 1);
        var skins = desc.view?.skins ?? [];
        MenuUtilities.ResizeGrid(_grid!, SlotTemplate, skins.Length, (slot, i) => FillSlot(slot, skins[i], desc));
    }

    private void FillSlot(SceneObject slot, string skinName, Core.Data.Entities.EntityDesc desc)
    {
        var player = Player.instance!;
        var content = MenuUtilities.GetWidget(slot, "Content");
        // A skin name with no entry in the settings gives null here; the slot is still filled, but
        // with no sprite.
        var skin = Array.Find(Client.instance!.settings!.entitySkins ?? [], s => s.name == skinName);
        var locked = !player.HasPlayerEntitySkin(skinName);
        MenuUtilities.GetWidget<Label>(content, "Name").Text = Text(skin?.hangarName);
        var icon = MenuUtilities.GetWidget(content, "Icon");
        icon.GetComponent<Image>()!.Sprite = LobbyMenu.instance?.hangar?.GetEntitySprite(skin?.iconHangar);
        MenuUtilities.GetWidget(content, "Locked").SetActive(locked);
        // The shop is searched for locked skins only, so an owned skin shows no price even while
        // the shop still lists it.
        var item = locked ? Array.Find(_shopItems ?? [], s => s.customEntitySkin == skinName) : null;
        var buyable = item is not null;
        if (buyable)
            LobbyMenu.instance?.shop?.SetSlotCost(item!, content);
        MenuUtilities.GetWidget(content, "Cost").SetActive(buyable);
        var button = icon.GetComponent<SingleTouchButton>()!;
        // An owned skin can be tapped to use it and a locked one on sale to reach the shop; a
        // locked one that is not on sale gets a disabled button and no callback.
        button.Enabled = !locked || buyable;
        MenuHelpers.SetButtonCallback(
            button,
            Client.instance.settings!.buttonTapSound,
            !locked ? () => OnOwnedSkin(desc, skinName)
                : buyable ? OnBuyableSkin
                : null
        );
    }

    private void OnOwnedSkin(Core.Data.Entities.EntityDesc desc, string skinName)
    {
        // Closing first does no harm to the call below: the entity and skin name come in as
        // arguments, not from the fields that OnDidHide clears.
        OnClose();
        var player = Player.instance!;
        // The skin in use changes with the server's answer; nothing is changed here.
        if (player.GetPlayerEntitySkin(desc)?.name != skinName)
            player.Rpc(SetSkinRpc, skinName);
    }

    private void OnBuyableSkin()
    {
        // The scroll itself waits for OnDidHide, which reads the flag set here, so it depends on
        // the hide finishing after this method.
        MenuManager.HideAll<ModalMenu>();
        _needScrollToShop = true;
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        // The section is used before the fields are cleared, and nothing scrolls when the lobby or
        // its shop is absent.
        if (_needScrollToShop && LobbyMenu.instance is { shop: { } shop } lobby)
        {
            lobby.ScrollToScreen(shop);
            shop.ScrollToSection(_shopSection);
        }
        // With the name gone, showing the menu again without SetEntity fails the assertion in
        // OnWillShow instead of listing the previous entity.
        _entityName = null;
        _shopItems = null;
    }

    private static string Text(string? key) => Localization.Get(key) ?? key ?? "";
}

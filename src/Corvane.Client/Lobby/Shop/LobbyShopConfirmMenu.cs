using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Shop;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Shop;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The shop's confirm dialog: one item in the layout of its kind (offer, unit, skin, supply, booster, credits pack)
/// with its buy buttons, which show on themselves why they cannot buy. It lays itself out again for every new shop
/// record while open, which lets a partial unit purchase go on.
/// </summary>
public sealed partial class LobbyShopConfirmMenu : LobbyModalMenu
{
    public const string FrameTemplate = "Widgets/CrystalFrame";
    public const string EntityCardTemplate = "Widgets/HangarEntitySlot";
    public const string SaleLabelTemplate = "Widgets/ShopSaleLabel";

    [Authored(Required = true)]
    private SceneObject? _offerWidget = null;

    [Authored(Required = true)]
    private SceneObject? _entityWidget = null;

    [Authored(Required = true)]
    private SceneObject? _supplyWidget = null;

    [Authored(Required = true)]
    private SceneObject? _boosterWidget = null;

    [Authored(Required = true)]
    private SceneObject? _creditsWidget = null;

    [Authored(Required = true)]
    private SceneObject? _skinWidget = null;

    [Authored(Required = true)]
    private SceneObject? _frameHolder = null;

    [Authored(Required = true)]
    private SingleTouchButton? _closeButton = null;

    [Authored(Required = true)]
    private CanvasGroup? _canvasGroup = null;

    [Authored(Required = true)]
    private Material? _inactiveMaterial = null;

    [Authored]
    private Vector4 _costColor = Vector4.One;

    [Authored]
    private Vector4 _refusedCostColor = Vector4.One;

    [Authored(Required = true)]
    private SingleTouchButton? _buyOffer = null;

    [Authored(Required = true)]
    private SingleTouchButton? _cancelOffer = null;

    private ShopItemInfo? _shopItem;
    private Action<ShopItemInfo, int>? _onBuy;
    private Func<ShopItemInfo, int, string?>? _checkBuy;
    private Action<SceneObject, string?>? _onError;
    private SceneObject? _entitySlot;
    private SceneObject? _saleLabel;

    /// <summary>The item laid out; null while hidden.</summary>
    public ShopItemInfo? shopItem => _shopItem;

    public bool interactable => _canvasGroup!.Interactable;

    private static Core.Data.Settings Settings => Client.instance!.settings!;

    private static string? TapSound => Client.instance?.settings?.buttonTapSound;

    public override void OnRegistered()
    {
        base.OnRegistered();
        var frame = MenuUtilities.InstantiateWidget(FrameTemplate, _frameHolder!);
        // Each layout writes its own title: the frame's header stays empty and hidden.
        if (frame.GetComponent<FrameWindowWidget>() is { } window)
        {
            window.ShowHeader(false);
            window.ShowHeaderBorder(false);
        }
        if (frame.GetComponent<CanvasRect>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
        }
        frame.SetAsFirstSibling();
        if (
            Vardo.Framework.Resources.ResourceManager.LoadTemplate(EntityCardTemplate, nullIfNotFound: true) is not null
        )
        {
            var card = MenuUtilities.InstantiateWidget(EntityCardTemplate, _entityAnchor!);
            if (card.GetComponent<CanvasRect>() is { } cardRect)
            {
                cardRect.AnchorMin = cardRect.AnchorMax = new Vector2(0.5f, 0.5f);
                cardRect.AnchoredPosition = Vector2.Zero;
            }
            if (card.ChildCount > 0)
            {
                _entitySlot = card.GetChild(0);
                _entitySlot.SetActive(true);
            }
        }
        _saleLabel = MenuUtilities.InstantiateWidget(SaleLabelTemplate, _frameHolder!);
        _saleLabel.SetActive(false);
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
        // TODO(LobbyHangarScreen): LobbyMenu.hangar.onEntityChanged.Subscribe(this, OnEntityChanged), skipped while hidden.
    }

    private void OnPlayerAppeared()
    {
        Player.instance?.onReceiveShopInfo.SubscribeIgnoreActivity(this, OnReceiveShopInfo);
        MenuHelpers.SetButtonCallback(_closeButton, TapSound, OnClose);
    }

    public override void OnWillHide()
    {
        base.OnWillHide();
        _shopItem = null;
    }

    /// <summary>
    /// Lays the dialog out again for the same item of a new record. A record that no longer sells the item closes
    /// the dialog: there is nothing left to buy in it.
    /// </summary>
    public void OnReceiveShopInfo(ShopClientInfo? shopInfo, string? hash)
    {
        if (_shopItem is null)
            return;
        var name = _shopItem.name;
        var item = Array.Find(shopInfo?.items ?? [], i => string.Equals(i.name, name, StringComparison.Ordinal));
        if (item is null)
        {
            _shopItem = null;
            OnClose();
            return;
        }
        SetItem(shopInfo, item, _onBuy, _checkBuy, _onError);
    }

    public void OnEntityChanged(string? entityName)
    {
        if (_shopItem is null || !string.Equals(_shopItem.entity, entityName, StringComparison.Ordinal))
            return;
        if (Player.instance?.IsEntityExperienceMaxedOut(entityName!, true) == true)
            ForbidUnitBuyButtons();
    }

    private void ForbidUnitBuyButtons()
    {
        MenuHelpers.SetWidgetForbidden(_buySingle!, true);
        MenuHelpers.SetWidgetForbidden(_buyAllForCredits!, true);
        MenuHelpers.SetWidgetForbidden(_buyAllForCrystals!, true);
    }

    /// <summary>The cost text red and the button grey when it cannot buy; white and plain otherwise.</summary>
    public void SetCostButtonStyle(Image? image, Label costWidget, bool isForbidden)
    {
        costWidget.Color = isForbidden ? _refusedCostColor : _costColor;
        if (image is not null)
            image.Material = isForbidden ? _inactiveMaterial! : Graphic.DefaultMaterial;
    }

    /// <summary>The discount label under the layout's anchor, when the item is sold at a discount.</summary>
    public void SetSaleState(ShopItemInfo item, SceneObject saleAnchor)
    {
        var sale = !string.IsNullOrEmpty(item.offerName) && item.offerSaleCoef > 0f;
        saleAnchor.SetActive(sale);
        if (!sale)
            return;
        _saleLabel!.SetParent(saleAnchor, keepWorldPlacement: false);
        _saleLabel.SetActive(true);
        LobbyShopScreen.SetSlotSaleValue(MenuUtilities.GetWidget<Label>(_saleLabel, "Value"), item.offerSaleCoef);
    }

    private void Buy(ShopItemInfo item, int count) => _onBuy?.Invoke(item, count);

    private void Error(Component at, string? error) => _onError?.Invoke(at.SceneObject, error);

    /// <summary>Waits for the next record with the activity mark on the button that bought.</summary>
    private void WaitOn(SingleTouchButton button)
    {
        MenuManager.Get<GlobalMenu>().AttachActivityIndicator(button.SceneObject);
        _canvasGroup!.Interactable = false;
    }

    private static string L(string? key) => Localization.Get(key) ?? key ?? "";
}

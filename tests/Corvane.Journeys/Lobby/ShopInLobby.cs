using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Shop;
using Corvane.Journeys.Harness;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Lobby;

/// <summary>The lobby's shop as a player past its first levels sees it, and its confirm dialog.</summary>
public static class ShopInLobby
{
    public const string Toggle = "LobbyMenu/BottomBar/Toggles/LobbyShopScreen";
    public const string Confirm = "LobbyShopConfirmMenu";

    /// <summary>A player of level 3 with three wins, and these funds, in the lobby.</summary>
    public static Game Start(int credits, int? crystals = null) =>
        Game.StartInLobby(a =>
        {
            a.WithCredits(credits);
            if (crystals is { } some)
                a.WithCrystals(some);
            a.With(x =>
            {
                x.profile.wins = 3;
                x.profile.level = 3;
            });
        });

    /// <summary>Waits for the shop's record and opens its screen from the bottom bar.</summary>
    public static LobbyShopScreen Show(Game game)
    {
        var shop = LobbyMenu.instance!.shop!;
        game.WaitUntil(() => !shop.IsShopInfoEmpty(), 5, "the shop's record");
        game.Tap(Toggle).Wait(1.2);
        return shop;
    }

    /// <summary>Taps a shop slot, waits for its confirm dialog and pictures it.</summary>
    public static Game OpenConfirm(
        Game game,
        SceneObject slot,
        string what,
        string shot,
        string dialog = "the confirm dialog"
    ) => game.Tap(slot, what).WaitUntil(() => game.ShownMenus().Contains(Confirm), 2, dialog).Wait(0.4).Shot(shot);

    /// <summary>Scrolls the shop to an item, lets the list settle, and opens the item's confirm dialog.</summary>
    public static Game OpenConfirm(
        Game game,
        LobbyShopScreen shop,
        string item,
        string what,
        string shot,
        string dialog = "the confirm dialog"
    )
    {
        shop.ScrollToItem(item);
        game.Wait(0.6);
        return OpenConfirm(game, shop.slots[item], what, shot, dialog);
    }
}

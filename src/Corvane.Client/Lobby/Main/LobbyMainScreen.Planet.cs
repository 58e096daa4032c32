/*
 * Draws the player's battle zone on the lobby's main screen: picture, name and number.
 * RefreshPlanet finds the profile's zone in the settings' list, writes the result into the
 * widgets, and hides the planet button and the number during the tutorial. It does nothing until
 * both the settings and the player exist.
 */
using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Main;

using Client = Corvane.Client.App.Client;

public sealed partial class LobbyMainScreen
{
    public const string ZoneSpritePrefix = "icn_zone_";
    public const string ZoneKey = "ZONE";

    [Authored(Required = true)]
    private SingleTouchButton? _planet = null;

    [Authored(Required = true)]
    private Image? _planetImage = null;

    [Authored(Required = true)]
    private Label? _zoneTitle = null;

    [Authored(Required = true)]
    private Label? _zoneIndex = null;

    public SingleTouchButton planet => _planet!;

    /// <summary>
    /// The player's planet in the middle of the screen with the zone's name and number; zones before the first one
    /// with a description are not counted.
    /// </summary>
    public void RefreshPlanet()
    {
        var settings = Settings;
        var player = Player.instance;
        if (settings is null || player is null)
            return;
        var zones = settings.battleZones ?? [];
        var index = Array.FindIndex(
            zones,
            z => string.Equals(z.name, player.profile.battleZone, StringComparison.Ordinal)
        );
        var firstDescribed = Array.FindIndex(zones, z => !string.IsNullOrEmpty(z.description));
        // The sprite number counts from the start of the whole list, unlike the number in the
        // label. Index 4 asks for "icn_zone_5"; a zone missing from the list has index -1 and asks
        // for "icn_zone_0".
        _planetImage!.Sprite = GetBattleZoneSprite(
            ZoneSpritePrefix + (index + 1).ToString(CultureInfo.InvariantCulture)
        );
        var zoneName = player.battleZone.name;
        _zoneTitle!.Text = Localization.Get(zoneName) ?? zoneName ?? "";
        // With the first description at index 2 and the player at index 4, the label shows 4 - 2 +
        // 1 = 3. If no zone has a description, firstDescribed is -1 and Math.Max starts the count
        // at the first zone.
        _zoneIndex!.Text =
            (Localization.Get(ZoneKey) ?? ZoneKey)
            + " "
            + (index - Math.Max(0, firstDescribed) + 1).ToString(CultureInfo.InvariantCulture);
        var tutorial = Player.IsTutorial();
        _planet!.SceneObject.SetActive(!tutorial);
        _zoneIndex.SceneObject.SetActive(!tutorial);
        // TODO(LobbyBattleZoneMenu): a tap shows the battle-zone menu once it exists.
        MenuHelpers.SetButtonCallback(_planet, settings.buttonTapSound, null);
    }
}

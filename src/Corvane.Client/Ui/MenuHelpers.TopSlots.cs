/*
 * Dresses list slots by place and owner, and colours grid slots by index. SetTopSlotPlaceSkin
 * handles a whole slot: it passes the "Special" child to RefreshTopSlotSkin, then decides whether
 * the slot's plain number shows. RefreshTopSlotSkin creates the special template on first need and
 * afterwards only shows, updates or hides it, so a slot can be dressed again for another place.
 */
using System.Globalization;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

/// <summary>The look of the slots of ranking and member lists: lead frames for the first places, a marker for the player's own.</summary>
public sealed partial class MenuHelpers
{
    private const string PlaceNode = "Place";
    private const string SpecialNode = "Special";
    private const string UserNode = "User";
    private const string LeadNode = "Lead";
    private const string WidgetsFolder = "Widgets/";
    /// <summary>
    /// Should match the length of _topLeadSlotColors, which decides the lead places; otherwise a
    /// place could show two numbers or none.
    /// </summary>
    private const int PlacesDrawnBySpecial = 3;

    /// <summary>Dresses a slot for its place; false, with nothing changed, when the slot has no "Place" child.</summary>
    public static bool SetTopSlotPlaceSkin(SceneObject slot, int place, bool isUser)
    {
        var placeNode = slot.FindChild(PlaceNode);
        if (placeNode is null)
            return false;
        RefreshTopSlotSkin(MenuUtilities.GetWidget(slot, SpecialNode), place, isUser, hidePlaceWidget: false);
        // Place 7 of another player uses this plain number; place 2, or place 7 of the user,
        // leaves it to the special node.
        var shown = place > PlacesDrawnBySpecial && !isUser;
        placeNode.SetActive(shown);
        if (shown && placeNode.GetComponent<Label>() is { } label)
            label.Text = place.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    public static void RefreshTopSlotSkin(SceneObject specialParent, int place, bool isBlue, bool hidePlaceWidget)
    {
        var self = GetInstance();
        // Places count from 1, so 0 or less is never a lead place.
        var lead = place >= 1 && place <= self._topLeadSlotColors.Length;
        var special = specialParent.FindChild(self._topSpecialSlotTemplateName);
        if (!lead && !isBlue)
        {
            special?.SetActive(false);
            return;
        }
        special ??= MenuUtilities.InstantiateWidget(WidgetsFolder + self._topSpecialSlotTemplateName, specialParent);
        special.SetActive(true);

        var placeWidget = MenuUtilities.GetWidget(special, PlaceNode);
        placeWidget.SetActive(!hidePlaceWidget);
        if (!hidePlaceWidget && placeWidget.GetComponent<Label>() is { } label)
            label.Text = place.ToString(CultureInfo.InvariantCulture);
        MenuUtilities.GetWidget(special, UserNode).SetActive(isBlue);
        var leadWidget = MenuUtilities.GetWidget(special, LeadNode);
        leadWidget.SetActive(lead);
        if (!lead)
            return;
        // Place 1 reads entry 0. The corner sprites below share this index, so their list must be
        // at least as long as the colours.
        if (leadWidget.GetComponent<Image>() is { } frame)
            frame.Color = self._topLeadSlotColors[place - 1];
        foreach (var corner in leadWidget.Children)
        {
            // Corners are hidden on the user's own slot, which keeps the frame colour and the user
            // marker.
            corner.SetActive(!isBlue);
            if (!isBlue && corner.GetComponent<Image>() is { } image)
                image.Sprite = self._topLeadCornerSprites[place - 1];
        }
    }

    /// <summary>Gives an image the grid colour of its slot index, the list repeating.</summary>
    public static void SetTopGridSlotColor(Image image, int index)
    {
        var colors = GetInstance()._topGridColors;
        // With 4 colours, index 5 takes entry 1; the list must not be empty nor the index
        // negative.
        image.Color = colors[index % colors.Length];
    }
}

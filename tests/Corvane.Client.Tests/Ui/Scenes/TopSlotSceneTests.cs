/*
 * Fills five slots of a top list, gives each its place skin with the third marked as the player's,
 * and checks which decorations each slot received.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class TopSlotSceneTests
{
    [Fact]
    public void The_first_places_get_their_lead_frames_and_the_players_slot_its_mark()
    {
        using var stage = new InterfaceStage();
        var list = stage.Load("Tests/Interface/TopList");
        var names = new[] { "Night Owls", "Ironclad", "Commander", "Red Comet", "Vanguard" };
        for (var place = 1; place <= 5; place++)
        {
            var slot = list.FindChild("Slot" + place)!;
            slot.FindChild("Name")!.GetComponent<Label>()!.Text = names[place - 1];
            // The call must succeed for each place, also for the fifth, which gets no special
            // slot.
            Assert.True(MenuHelpers.SetTopSlotPlaceSkin(slot, place, isUser: place == 3));
        }
        stage.Test.Step(2);
        stage.Shot("top-slots");
        var first = list.Find("Slot1/Special/TopSpecialSlot")!;
        Assert.True(first.FindChild("Lead")!.ActiveSelf);
        Assert.False(first.FindChild("User")!.ActiveSelf);
        Assert.NotNull(first.Find("Lead/CornerLeft")!.GetComponent<Image>()!.Sprite);
        // Third place and the player's own slot at once: both the mark and the lead frame show.
        var mine = list.Find("Slot3/Special/TopSpecialSlot")!;
        Assert.True(mine.FindChild("User")!.ActiveSelf && mine.FindChild("Lead")!.ActiveSelf);
        // The corner seen on first place is switched off on third.
        Assert.False(mine.Find("Lead/CornerLeft")!.ActiveSelf);
        // Fifth place shows only its number, with no special slot added.
        Assert.Null(list.Find("Slot5/Special/TopSpecialSlot"));
        Assert.Equal("5", list.Find("Slot5/Place")!.GetComponent<Label>()!.Text);
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }
}

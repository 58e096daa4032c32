/*
 * Loads each listed interface template from the client's assembly through a fresh content host and
 * checks that it is found and free of errors.
 */
using Vardo.Engine.Scene;
using Vardo.Ui.Tests;

namespace Corvane.Client.Tests.Ui;

public sealed class UiTemplatesTests
{
    [Theory]
    [InlineData("SkinWidgets/ButtonCommon")]
    [InlineData("SkinWidgets/ButtonCredits")]
    [InlineData("SkinWidgets/ButtonCrystals")]
    [InlineData("SkinWidgets/TabSide")]
    [InlineData("SkinWidgets/TabCenter")]
    [InlineData("SkinWidgets/ToggleSlide")]
    [InlineData("Widgets/NotificationMarker")]
    [InlineData("Widgets/TopSpecialSlot")]
    [InlineData("Menu/MenuHelpers")]
    public void The_interface_templates_load_without_faults(string path)
    {
        using var host = new UiContentHost(typeof(Client.Ui.MenuHelpers).Assembly);
        var outcome = host.Store.Fetch(typeof(SceneObject), path);
        Assert.True(outcome.Found);
        // A template can be found and still report errors, so both are checked; as text they show
        // in the failure message.
        Assert.Empty(outcome.Errors.Select(e => e.ToString()));
    }
}

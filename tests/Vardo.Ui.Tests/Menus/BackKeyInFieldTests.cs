/*
 * Checks that Escape, pressed while an input field is being edited, cancels the edit without also
 * closing the dialog behind it. The key goes in through the headless display, as a real press
 * would.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

public sealed class BackKeyInFieldTests
{
    /// <summary>
    /// The field is created before the managers in one case and after them in the other, so the
    /// result must not depend on the order in which the components were added.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_in_a_field_cancels_the_edit_and_leaves_the_dialog_open(bool fieldFirst)
    {
        using var scene = new MenuScene();
        InputField? field = null;
        if (fieldFirst)
            field = AddField(scene);
        scene.Root.AddComponent<InteractableManager>();
        scene.Root.AddComponent<BackButtonManager>();
        field ??= AddField(scene);
        var dialog = scene.Add<MenuA>();
        var closed = 0;
        BackButtonManager.RegisterMenuCallback(dialog, () => closed++);
        MenuManager.Show<MenuA>();
        scene.Step(2);
        field.ActivateInputField();

        PressEscape(scene);
        Assert.Equal(KeyboardStatus.Canceled, field.KeyboardStatus);
        Assert.Equal(0, closed);
        // The edit has ended, so the same key now reaches the dialog's callback.
        PressEscape(scene);
        Assert.Equal(1, closed);
    }

    private static InputField AddField(MenuScene scene)
    {
        var node = scene.Test.Scene.Create("Field");
        node.AddComponent<CanvasRect>();
        return node.AddComponent<InputField>();
    }

    private static void PressEscape(MenuScene scene)
    {
        var display = (HeadlessDisplay)scene.Test.Host.Display;
        display.Feed(input => input.SetKey(Key.Escape, true));
        scene.Step();
        display.Feed(input => input.SetKey(Key.Escape, false));
        scene.Step();
    }
}

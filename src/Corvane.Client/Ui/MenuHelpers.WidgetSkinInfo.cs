using Vardo.Engine.Sprites;
using Vardo.Ui.Skins;

namespace Corvane.Client.Ui;

public sealed partial class MenuHelpers
{
    /// <summary>One row of the skin table: the look it serves, and the template, sprite and colours that make it.</summary>
    public sealed class WidgetSkinInfo
    {
        public WidgetSkinDesc desc;

        public Sprite? sprite;

        /// <summary>Entry 0 tints the first graphic; toggles use entry 0 when off and entry 1 when on.</summary>
        public Vector4[] colors = [];

        /// <summary>The template under "SkinWidgets/"; the dressed node bears this name.</summary>
        public string templateName = "";
    }
}

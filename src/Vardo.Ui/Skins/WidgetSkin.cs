using Vardo.Engine.Scene;

namespace Vardo.Ui.Skins;

/// <summary>Names the look of the control on its object, and the key of its title; the look is built when the control is wired.</summary>
public sealed class WidgetSkin : Component
{
    [Authored]
    private WidgetSkinDesc _desc = new();

    [Authored]
    private string _title = "";

    public WidgetSkinDesc desc => _desc;

    public string title => _title;

    /// <summary>Sets the look and title from code (screens that make controls at run time, tests).</summary>
    public void Configure(WidgetSkinDesc desc, string title = "")
    {
        _desc = desc;
        _title = title;
    }
}

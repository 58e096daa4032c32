using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// The interface materials: one default that every graphic without its own draws with (tests compare it by
/// identity), a greyed one for disabled widgets, and named copies of the default for stencil and other tweaks.
/// </summary>
public static class UiMaterials
{
    /// <summary>"UI/Default": texture times vertex colour times "_Color".</summary>
    public static Material Default { get; } = new(ShaderCatalog.UiDefault, "Default UI Material");

    /// <summary>"UI/Saturation" with no saturation: the widget drawn in greys.</summary>
    public static Material Greyed { get; } = MakeGreyed();

    /// <summary>A copy of the default material of its own, with a name.</summary>
    public static Material CopyOfDefault(string name) => new(Default) { Name = name };

    /// <summary>A new "UI/Saturation" material with neutral settings.</summary>
    public static Material Saturation(string name = "UI Saturation")
    {
        var material = new Material(ShaderCatalog.UiSaturation, name);
        material.SetFloat("_Saturation", 1f);
        material.SetFloat("_Contrast", 1f);
        material.SetFloat("_Brightness", 1f);
        return material;
    }

    private static Material MakeGreyed()
    {
        var material = Saturation("Greyed UI Material");
        material.SetFloat("_Saturation", 0f);
        return material;
    }
}

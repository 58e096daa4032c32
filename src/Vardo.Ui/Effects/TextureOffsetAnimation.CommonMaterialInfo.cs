using Vardo.Engine.Rendering;

namespace Vardo.Ui.Effects;

public sealed partial class TextureOffsetAnimation
{
    /// <summary>A material copy shared by every animation whose source material has one name, and how many use it.</summary>
    public sealed class CommonMaterialInfo(Material material)
    {
        public readonly Material material = material;
        public int refCount;
    }
}

using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>
/// A renderer's shared material and its own copy. A copied renderer starts from what the original draws with,
/// as its shared material, and makes its own copy again when asked: two renderers never share an own copy.
/// </summary>
internal sealed class MaterialSlot : ICopiedWithComponent
{
    public Material? Shared;
    public Material? Own;

    public Material? InUse => Own ?? Shared;

    public object CopyForNewComponent() => new MaterialSlot { Shared = InUse };
}

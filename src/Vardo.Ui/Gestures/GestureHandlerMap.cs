using Vardo.Engine.Scene;

namespace Vardo.Ui.Gestures;

/// <summary>
/// A listener's handlers by gesture type; a copied listener starts with an empty map, since the handlers belong
/// to whoever subscribed to the original.
/// </summary>
internal sealed class GestureHandlerMap : Dictionary<GestureType, List<Action<GestureInfo>>>, ICopiedWithComponent
{
    public object CopyForNewComponent() => new GestureHandlerMap();
}

namespace Vardo.Engine.Scene;

/// <summary>
/// Data held by a component that must not be shared with the component's copies (subscriber lists, for one);
/// a copied component gets what this returns.
/// </summary>
public interface ICopiedWithComponent
{
    object CopyForNewComponent();
}

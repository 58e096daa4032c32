using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies down into every graphic below (and with the groups
/// above, unless it ignores them), and it can make the subtree non-interactable or let pointers pass through.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored]
    private float _alpha = 1f;

    [Authored]
    private bool _interactable = true;

    [Authored]
    private bool _blocksRaycasts = true;

    [Authored]
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (_alpha == value)
                return;
            _alpha = value;
            Changed();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>When false, pointers pass through every graphic of the subtree.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>Stops the groups above from counting for this subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            Changed();
        }
    }

    /// <summary>The product of the alphas of the enabled groups on and above the object, up to one that ignores its parents.</summary>
    public static float AlphaOf(SceneObject node)
    {
        var alpha = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    alpha *= group._alpha;
                    if (group._ignoreParentGroups)
                        return alpha;
                }
        }
        return alpha;
    }

    /// <summary>Whether every enabled group on and above the object lets it be used.</summary>
    public static bool IsInteractable(SceneObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    if (!group._interactable)
                        return false;
                    if (group._ignoreParentGroups)
                        return true;
                }
        }
        return true;
    }

    /// <summary>Whether every enabled group on and above the object lets pointers hit it.</summary>
    public static bool BlocksRaycastsAt(SceneObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } group)
                {
                    if (!group._blocksRaycasts)
                        return false;
                    if (group._ignoreParentGroups)
                        return true;
                }
        }
        return true;
    }

    protected override void OnEnabled() => Changed();

    protected override void OnDisabled() => Changed();

    private void Changed()
    {
        if (Scene is not null && SceneObject.GetComponentInParent<Canvas>() is { } canvas)
            canvas.MarkDirty();
    }
}

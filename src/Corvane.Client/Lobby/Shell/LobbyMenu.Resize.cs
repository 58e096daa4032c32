using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;

namespace Corvane.Client.Lobby.Shell;

/// <summary>
/// Keeps every lobby screen as wide as the menu when the window is resized to another aspect, on the screen it showed.
/// </summary>
public sealed partial class LobbyMenu
{
    private float _screensWidth;

    private void FitScreensToWidth()
    {
        if (_scrollRect is null || _slots is null || _slots.Length == 0)
            return;
        var width = SceneObject.GetComponent<CanvasRect>()!.Size.X;
        if (width == _screensWidth || width <= 0f)
            return;
        _screensWidth = width;
        foreach (var slot in _slots)
            if (slot.GetComponent<LayoutElement>() is { } element)
                element.PreferredWidth = width;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_scrollRect.rectangle);
        // The pager's place was worked out for the old width: centre it on the screen it shows again.
        if (_slots.Length > 1)
            _scrollRect.HorizontalNormalizedPosition = (float)currentScreenIndex / (_slots.Length - 1);
    }
}

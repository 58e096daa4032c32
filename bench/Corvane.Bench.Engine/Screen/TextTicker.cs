using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;

namespace Corvane.Bench.Engine.Screen;

/// <summary>Gives the label on its object the next of its texts every frame, from a per-frame hook as game code would.</summary>
public sealed class TextTicker : Component
{
    private Label? _label;
    private int _next;

    /// <summary>The texts, made before the ticking starts so that making them is not measured.</summary>
    public string[] Texts { get; set; } = [];

    protected override void OnFrame()
    {
        _label ??= SceneObject.GetComponent<Label>();
        if (_label is null || Texts.Length == 0)
            return;
        _label.Text = Texts[_next];
        _next = (_next + 1) % Texts.Length;
    }
}

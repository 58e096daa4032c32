using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas;

/// <summary>Sets the next of its texts on the label of its object every frame, from the per-frame hook.</summary>
internal sealed class TextTicker : Component
{
    private int _next;

    public string[] Texts { get; set; } = [];

    protected internal override void OnFrame()
    {
        SceneObject.GetComponent<Label>()!.Text = Texts[_next];
        _next = (_next + 1) % Texts.Length;
    }
}

using Vardo.Engine.Content;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Content;

/// <summary>A component with one field of each plain kind that templates set.</summary>
public sealed class Badge : Component
{
    [Authored]
    public string Text = "";

    [Authored]
    private Vector4 _color = Vector4.Zero;

    [Authored]
    public TextStyle? Style { get; set; }

    [Authored]
    public int Count;

    [Authored]
    public Anchor Anchor;

    [Authored]
    public List<float> Steps = [];

    public float NotAuthored;

    public Vector4 Color => _color;
}

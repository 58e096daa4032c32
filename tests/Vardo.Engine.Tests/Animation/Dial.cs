using Vardo.Engine.Animation;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Animation;

/// <summary>A component with a colour, animatable fields and event receivers, as clips find them by name.</summary>
internal sealed class Dial : Component, IColored
{
#pragma warning disable CS0649, IDE0044 // Clips write these fields by name.
    private float _saturation = -1f;
    private Vector2 _offset;
#pragma warning restore CS0649, IDE0044

    public Vector4 Color { get; set; } = Vector4.One;

    public float Saturation => _saturation;

    public Vector2 Offset => _offset;

    public int Ticks { get; private set; }

    public int ResultsShown { get; private set; }

    private void Tick() => Ticks++;

    private void OnResultShowed() => ResultsShown++;
}

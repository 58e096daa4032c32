namespace Vardo.Engine.Canvas.Events;

/// <summary>One finger in one frame: its id, phase, screen position in pixels (origin bottom left) and movement.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta);

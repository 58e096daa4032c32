namespace Vardo.Engine.Animation.Clips;

/// <summary>A call, by method name, on the components of the animated object when playback passes a time.</summary>
public readonly record struct ClipEvent(float Time, string Method, int Line = 0);

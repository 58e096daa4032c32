namespace Vardo.Desktop.Windowing;

/// <summary>The window cannot open here (no display, no usable GL); the message is one plain line for the player.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

namespace Vardo.Engine.Animation.Clips;

/// <summary>What a clip does at its end.</summary>
public enum ClipWrap
{
    /// <summary>Stops on its last pose.</summary>
    Once,

    /// <summary>Starts over from the beginning.</summary>
    Loop,
}

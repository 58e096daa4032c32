namespace Vardo.Engine.Animation.Clips;

/// <summary>What a clip track writes on the node it is bound to.</summary>
public enum TrackProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local Euler angles in degrees.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>The node's own active flag (on at 0.5 and above).</summary>
    Active,

    /// <summary>The colour of a component with a colour.</summary>
    Color,

    /// <summary>The opacity of a component with a colour.</summary>
    Alpha,

    /// <summary>A float, vector, colour, int or bool field or property of a component, by name.</summary>
    Field,
}

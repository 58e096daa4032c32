using Vardo.Framework.Spherical;

namespace Corvane.Core.Data.Lobby;

/// <summary>Where a lobby screen puts the background camera; set in the screen's template.</summary>
public sealed class MenuBackgroundDesc
{
    /// <summary>The camera's place around its centre.</summary>
    public SphericalCoordinates coordinates;

    /// <summary>How far the view's centre is shifted.</summary>
    public Vector2 frustumCenterOffset;

    public float cameraFov;
}

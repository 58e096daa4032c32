namespace Corvane.Core.Data.Lobby;

/// <summary>Where the lobby camera circles a hangar model; set in the model's template.</summary>
public sealed class LobbyEntityOrbitDesc
{
    public Vector3 center;
    public Vector3 radius;
    public float latitude;
    public float longitude;
    public float fov;
}

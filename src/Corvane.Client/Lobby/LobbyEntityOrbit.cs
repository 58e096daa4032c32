using Corvane.Core.Data.Lobby;
using Vardo.Engine.Scene;

namespace Corvane.Client.Lobby;

/// <summary>
/// Marks a hangar model with the orbit the lobby camera takes round it: centre (in the model's own space), the
/// radius on each axis, latitude, longitude and field of view.
/// </summary>
public sealed class LobbyEntityOrbit : Component
{
    [Authored(Required = true)]
    private LobbyEntityOrbitDesc? _desc = null;

    public LobbyEntityOrbitDesc desc => _desc!;
}

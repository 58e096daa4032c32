using Corvane.Client.App.States;

namespace Corvane.Client.App;

public sealed partial class Client
{
    /// <summary>The client state manager on this object, looked up on each call; none before start-up adds it.</summary>
    public ClientStateManager? stateManager => SceneObject.GetComponent<ClientStateManager>();
}

using System.Collections;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

public sealed partial class Player
{
    /// <summary>
    /// A one-way request to the player server; held back, as a routine of this model, until the player is initialised.
    /// Pass every argument in the array: a lone array of texts would otherwise be spread into several arguments.
    /// </summary>
    public void Rpc(string methodName, params object?[] parameters)
    {
        if (Client.instance is { playerInitialized: true } client)
        {
            client.playerGameServer!.Rpc(methodName, parameters);
            return;
        }
        StartRoutine(SendWhenInitialized(methodName, parameters));
    }

    /// <summary>
    /// A routine that waits for the player's initialisation, then for the answer of a synchronous request; a remote
    /// failure is thrown in the routine that runs it.
    /// </summary>
    public IEnumerator SyncRpc(Action<object?>? callback, string methodName, params object?[] parameters)
    {
        while (Client.instance is not { playerInitialized: true })
            yield return null;
        yield return Client.instance.playerGameServer!.SyncRpc(callback, methodName, parameters);
    }

    private static IEnumerator SendWhenInitialized(string methodName, object?[] parameters)
    {
        while (Client.instance is not { playerInitialized: true })
            yield return null;
        Client.instance.playerGameServer!.Rpc(methodName, parameters);
    }
}

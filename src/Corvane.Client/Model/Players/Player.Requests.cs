using System.Collections;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

public sealed partial class Player
{
    /// <summary>
    /// A one-way request to the player server; held back, as a routine of this model, until the player is initialised.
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

    /// <summary>A one-way request whose one argument is an array of a reference type, sent whole rather than spread.</summary>
    public void Rpc<T>(string methodName, T[]? argument)
        where T : class? => Rpc(methodName, new object?[] { argument });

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

    /// <summary>A synchronous request whose one argument is an array of a reference type, sent whole.</summary>
    public IEnumerator SyncRpc<T>(Action<object?>? callback, string methodName, T[]? argument)
        where T : class? => SyncRpc(callback, methodName, new object?[] { argument });

    private static IEnumerator SendWhenInitialized(string methodName, object?[] parameters)
    {
        while (Client.instance is not { playerInitialized: true })
            yield return null;
        Client.instance.playerGameServer!.Rpc(methodName, parameters);
    }
}

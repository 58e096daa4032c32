using System.Collections;
using Corvane.Client.Model.Players;
using Vardo.Engine.Diagnostics;

namespace Corvane.Client.LobbySocial.Clans;

/// <summary>
/// Requests of the clan pages that must not end a session when the server answers with an error: the error is
/// logged and the request ends with no answer, which the pages take as a refusal.
/// </summary>
public static class ClanRequests
{
    /// <summary>A synchronous request on the player link, for an <c>AuxMenuDataRequester</c>.</summary>
    public static IEnumerator OnPlayerLink(Action<object?> callback, string name, object?[] args)
    {
        if (Player.instance is not { } player)
        {
            callback(null);
            return Empty();
        }
        return Guarded(player.SyncRpc(callback, name, args), name, () => callback(null));
    }

    /// <summary>Runs a routine and its nested routines; an exception ends it after <paramref name="onFailed"/>.</summary>
    public static IEnumerator Guarded(IEnumerator inner, string what, Action? onFailed)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(inner);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Warning("Request " + what + " failed: " + e.Message);
                onFailed?.Invoke();
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yield return top.Current;
        }
    }

    private static IEnumerator Empty()
    {
        yield break;
    }
}

using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

internal sealed partial class PlayerDesk
{
    /// <summary>
    /// Adds player experience outside a request of the player's own and tells a signed-in client; the level and
    /// the experience within it always travel together, or the client would judge a level from half the truth.
    /// </summary>
    internal static Account GrantExperience(ServerRuntime runtime, long playerId, int amount)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Change(playerId, a => ProfileRewards.AddExperience(settings, a.profile, amount));
        if (runtime.Sessions.Link(playerId) is { isClosed: false } online)
            online.Rpc(
                "SetProfileFields",
                new List<string> { "level", "experience" },
                new List<object> { account.profile.level, account.profile.experience }
            );
        return account;
    }
}

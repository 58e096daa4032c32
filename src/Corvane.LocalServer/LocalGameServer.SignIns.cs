using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Entry;
using Corvane.LocalServer.Players;

namespace Corvane.LocalServer;

/// <summary>Accounts that own an outside sign-in, for journeys that meet one from another device.</summary>
public sealed partial class LocalGameServer
{
    /// <summary>A new account of its own (no device signs in with it) at that level and rating; its id.</summary>
    public Task<long> CreateAccount(int level, int rating) =>
        _inbox.Ask(() =>
            _runtime.Request(t =>
            {
                var now = _runtime.UtcNow;
                var account = _runtime.Accounts.Create(
                    t,
                    Credentials.Hash(Credentials.NewLogin()),
                    now,
                    id => NewAccount.Build(_runtime.Tables.Settings, id, now, _runtime.Seeds.Next)
                );
                account.profile.level = level;
                account.profile.rating = rating;
                _runtime.Accounts.Save(t, account);
                return account.id;
            })
        );

    /// <summary>Links the outside login to the account as a confirmed linking would; false when it has an owner.</summary>
    public Task<bool> LinkOutsideSignIn(long playerId, AuthenticationType kind, string login) =>
        _inbox.Ask(() =>
            _runtime.Request(t =>
            {
                var hash = PlayerDesk.OutsideLoginHash(kind, login);
                if (_runtime.AccountLinks.Owner(t, kind, hash) is not null)
                    return false;
                _runtime.AccountLinks.Link(t, playerId, kind, hash);
                return true;
            })
        );
}

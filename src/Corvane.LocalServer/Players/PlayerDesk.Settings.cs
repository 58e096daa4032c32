using System.Globalization;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Entry;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>What the settings and the rating question send: a battle preference, an answer, an account link.</summary>
internal sealed partial class PlayerDesk
{
    public const string AnotherPlayerIntegrated = "AnotherPlayerIntegrated";
    public const string PlayerIntegratedWithAnotherLogin = "PlayerIntegratedWithAnotherLogin";
    public const string AlreadyIntegrated = "AlreadyIntegrated";
    public const string Integrated = "Integrated";

    /// <summary>Outside logins are kept as hashes, apart by kind: one login may stand in two services.</summary>
    internal static string OutsideLoginHash(AuthenticationType kind, string login) =>
        Credentials.Hash(kind + ":" + login);

    [NetRpc]
    private void SetInitialBattleEntityHoldPosition(PlayerLink link, bool value) =>
        runtime.Change(link.PlayerId, a => a.profile.initialBattleEntityHoldPosition = value);

    /// <summary>Every way out of the rating question reports here; rating and text are null when none was given.</summary>
    [NetRpc]
    private void SubmitFeedback(PlayerLink link, int? rating, string? text, bool remindLater, bool neverAsk) =>
        Log.Info(
            "Player "
                + link.PlayerId
                + " rated "
                + (rating?.ToString(CultureInfo.InvariantCulture) ?? "nothing")
                + (text is null ? "" : ", wrote " + text.Length + " characters")
                + (remindLater ? ", asks to be reminded" : "")
                + (neverAsk ? ", asks never to be asked again" : "")
        );

    /// <summary>
    /// Links an outside sign-in to the account. One that belongs to another account instead hands the device a new
    /// login of that account (its other devices keep theirs), with its level and rating for the player to decide.
    /// Only a sign-in whose token its service confirms is linked or handed over; logins and tokens are never logged.
    /// </summary>
    [NetRpc]
    private string IntegrateLogin(PlayerLink link, int kind, string? login, string? token)
    {
        var type = (AuthenticationType)kind;
        var check = runtime.OutsideSignInCheck;
        if (
            type is AuthenticationType.Native
            || !Enum.IsDefined(type)
            || string.IsNullOrEmpty(login)
            || check is null
            || !check(type, login, token)
        )
        {
            Log.Info("Player " + link.PlayerId + " offered a " + type + " sign-in that was not confirmed");
            return PlayerIntegratedWithAnotherLogin;
        }
        var hash = OutsideLoginHash(type, login);
        return runtime.Request(transaction =>
        {
            var owner = runtime.AccountLinks.Owner(transaction, type, hash);
            if (owner == link.PlayerId)
                return AlreadyIntegrated;
            if (owner is { } other && runtime.Accounts.Load(transaction, other) is { } account)
            {
                var fresh = Credentials.NewLogin();
                runtime.AccountLinks.AddLogin(transaction, other, Credentials.Hash(fresh));
                return string.Join(
                    ' ',
                    AnotherPlayerIntegrated,
                    fresh,
                    account.profile.level.ToString(CultureInfo.InvariantCulture),
                    account.profile.rating.ToString(CultureInfo.InvariantCulture)
                );
            }
            if (runtime.AccountLinks.HasKind(transaction, link.PlayerId, type))
                return PlayerIntegratedWithAnotherLogin;
            runtime.AccountLinks.Link(transaction, link.PlayerId, type, hash);
            var own = runtime.Accounts.Load(transaction, link.PlayerId)!;
            if (own.profile.authentications?.Contains(type) != true)
                (own.profile.authentications ??= []).Add(type);
            runtime.Accounts.Save(transaction, own);
            return Integrated;
        });
    }
}

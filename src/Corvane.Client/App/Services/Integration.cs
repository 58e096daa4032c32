/*
 * Runs a login against one of three outside account services as a routine spread over frames, one
 * login at a time per component. Login refuses what CanLogin rules out, then yields to the routine
 * of the chosen service. That routine starts the request through GoogleSignIn or SignInServices
 * and polls with AnswerOf until the answer arrives or the time limit passes. Failures reach the
 * caller as an error text in the callback, with login and token null; on success the error is
 * null.
 */
using System.Collections;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.App.Services;

/// <summary>
/// Obtains the login (an account id) and, where the service gives one, the access token of an outside account, for
/// the sign-in at the entry server and for linking an account from the settings.
/// </summary>
public sealed class Integration : Component, Lobby.Options.IAccountSignIn
{
    public const string LoginPendingMessage = "Login pending";
    public const string InvalidPlatformError = "Invalid platform for integration with this system";
    public const string CancelledError = "Cancelled";
    public const string GoogleError = "Google login error";
    public const string GameCenterError = "GameCenter login error: ";
    public const string CompletedRegistrationEvent = "CompletedRegistration";
    private const string ReadPermission = "public_profile";

    /// <summary>How long an outside service may keep a sign-in waiting before it counts as failed.</summary>
    public static double answerTimeLimit { get; set; } = 60.0;

    /// <summary>
    /// Set by the component created last and not cleared here, so readers go through the property
    /// below, which tests that the component still exists.
    /// </summary>
    private static Integration? _instance;
    private bool _loginPending;

    public static Integration? instance => _instance is { } i && i.Exists() ? i : null;

    public bool inProgress => _loginPending;

    protected override void OnCreated() => _instance = this;

    bool Lobby.Options.IAccountSignIn.CanLogin(AuthenticationType kind) => CanLogin(kind);

    /// <summary>
    /// Static, so a menu can ask before any component exists; the interface member above forwards
    /// here. Kinds not listed in the switch are refused on every platform.
    /// </summary>
    public static bool CanLogin(AuthenticationType kind)
    {
        if (GlobalSettings.isAutoTest)
            return false;
        var platform = Client.platform.platform;
        return kind switch
        {
            AuthenticationType.SocialNetwork => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer,
            AuthenticationType.GameCenter => platform == RuntimePlatform.IPhonePlayer,
            AuthenticationType.GoogleGames => platform == RuntimePlatform.Android && !GlobalSettings.noGoogle,
            _ => false,
        };
    }

    /// <summary>Signs in with an outside account; the callback gets (error, login, token) once.</summary>
    public IEnumerator Login(AuthenticationType kind, Action<string?, string?, string?> callback)
    {
        // An iterator's body starts only when the routine is first advanced, so the pending flag
        // rises then and not at the call. The check stands before the try: a second login stopped
        // here must not run the finally, which would clear the flag of the login still running.
        Utilities.Assert(!_loginPending, LoginPendingMessage);
        _loginPending = true;
        try
        {
            if (!CanLogin(kind))
            {
                callback(InvalidPlatformError, null, null);
                yield break;
            }
            // The default arm serves SocialNetwork alone, because CanLogin has already refused
            // every other kind. A kind newly allowed there needs its own arm here, or it would go
            // to the social network.
            yield return kind switch
            {
                AuthenticationType.GoogleGames => GoogleLogin(callback),
                AuthenticationType.GameCenter => GameCenterLogin(callback),
                _ => SocialNetworkLogin(callback),
            };
        }
        finally
        {
            // Runs on the early exit too, but only after the callback has returned. A callback
            // that begins another Login at once therefore still finds the flag set.
            _loginPending = false;
        }
    }

    private static IEnumerator GoogleLogin(Action<string?, string?, string?> callback)
    {
        // When an earlier sign-in is still in force, SignIn returns at once and the wait ends
        // without passing a frame.
        GoogleSignIn.SignIn();
        yield return AnswerOf(() => GoogleSignIn.state != GoogleSignIn.States.SigningIn);
        if (GoogleSignIn.state == GoogleSignIn.States.SignInRequired)
        {
            // The plug-in can answer that a sign-in is required; it is asked once more, and the
            // second answer is final.
            GoogleSignIn.SignIn();
            yield return AnswerOf(() => GoogleSignIn.state != GoogleSignIn.States.SigningIn);
        }
        switch (GoogleSignIn.state)
        {
            case GoogleSignIn.States.SignedIn:
                callback(null, GoogleSignIn.userId, null);
                break;
            case GoogleSignIn.States.Cancelled:
                callback(CancelledError, null, null);
                break;
            case GoogleSignIn.States.Error:
                callback(GoogleError + ": " + GoogleSignIn.error, null, null);
                break;
            // Reached when the wait ran out with the state still SigningIn, or when the second
            // attempt again answered SignInRequired. Neither carries an error text, so the bare
            // message is given.
            default:
                callback(GoogleError, null, null);
                break;
        }
    }

    private static IEnumerator GameCenterLogin(Action<string?, string?, string?> callback)
    {
        if (SignInServices.gameCenter is not { } service)
        {
            callback(GameCenterError + "not available", null, null);
            yield break;
        }
        // Stays null when the service gives no message or does not answer in time; the message
        // then ends in "Unknown".
        string? error = null;
        if (!service.isAuthenticated)
        {
            var answered = false;
            service.Authenticate(
                (success, message) =>
                {
                    if (!success)
                        error = message;
                    answered = true;
                }
            );
            yield return AnswerOf(() => answered);
        }
        // The service's own state decides, not the success flag of the answer; that flag only
        // selects whether the message is kept.
        if (service.isAuthenticated)
            callback(null, service.localUserId, null);
        else
            callback(GameCenterError + (string.IsNullOrEmpty(error) ? "Unknown" : error), null, null);
    }

    private static IEnumerator SocialNetworkLogin(Action<string?, string?, string?> callback)
    {
        if (SignInServices.socialNetwork is not { } network)
        {
            callback("Social network login error: not available", null, null);
            yield break;
        }
        if (!network.isInitialized)
        {
            // The completion callback is left empty because the wait polls isInitialized, which is
            // also checked afterwards to tell success from a timeout.
            network.Init(() => { });
            yield return AnswerOf(() => network.isInitialized);
            if (!network.isInitialized)
            {
                callback(network.name + " login error: not initialised", null, null);
                yield break;
            }
        }
        if (!network.isLoggedIn)
        {
            var answered = false;
            string? loginError = null;
            var cancelled = false;
            network.LogInWithReadPermissions(
                [ReadPermission],
                (e, c) =>
                {
                    loginError = e;
                    cancelled = c;
                    answered = true;
                }
            );
            yield return AnswerOf(() => answered);
            // A timeout is turned into an error text so that it leaves by the error path below. An
            // answer arriving later only writes to captured variables that are no longer read.
            if (!answered)
                loginError = "no answer";
            if (!string.IsNullOrEmpty(loginError))
            {
                callback(network.name + " login error: " + loginError, null, null);
                yield break;
            }
            if (cancelled)
            {
                callback(CancelledError, null, null);
                yield break;
            }
        }
        var done = false;
        string? error = null;
        var requestCancelled = false;
        IReadOnlyDictionary<string, object?>? result = null;
        // Being logged in yields no account id by itself, so the profile is requested even when
        // the login step was skipped.
        network.GraphRequest(
            "/me",
            "GET",
            (e, c, r) =>
            {
                error = e;
                requestCancelled = c;
                result = r;
                done = true;
            }
        );
        yield return AnswerOf(() => done);
        if (!done)
            error = "no answer";
        // Cancellation is tested before the error here, the reverse of the login step above. After
        // a timeout the flag is still false, so "no answer" is what gets reported.
        if (requestCancelled)
        {
            callback(network.name + " get profile cancelled", null, null);
            yield break;
        }
        if (!string.IsNullOrEmpty(error))
        {
            callback(network.name + " get profile error: " + error, null, null);
            yield break;
        }
        // A profile without an id must not pass for a sign-in: the caller would go on as if it had one.
        if (result?.TryGetValue("id", out var id) != true || id is not string login || login.Length == 0)
        {
            callback(network.name + " get profile error: the profile has no id", null, null);
            yield break;
        }
        // Logged only once the id has been verified, and on each successful login rather than just
        // the first.
        network.LogAppEvent(CompletedRegistrationEvent);
        callback(null, login, network.accessToken);
    }

    /// <summary>Waits for an outside service's answer, as long as <see cref="answerTimeLimit"/> at most.</summary>
    private static IEnumerator AnswerOf(Func<bool> answered)
    {
        // The limit applies to each wait, not to the whole login: with 60 seconds, a social login
        // that initialises, logs in and reads the profile may take about 180. Unscaled time keeps
        // the limit independent of the game's time scale. The routine does not tell how it ended,
        // so callers must test their own condition afterwards.
        var waited = 0.0;
        while (!answered() && waited < answerTimeLimit)
        {
            yield return null;
            waited += Vardo.Engine.EngineHost.Current.Clock.UnscaledDeltaTime;
        }
    }
}

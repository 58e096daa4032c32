/*
 * Exercises signing in with outside accounts at two levels. The lower tests run the login routine
 * of one Integration component in a headless engine, with scripted plug-ins in place of the real
 * services, and collect what its callback reports. The upper tests start a whole client through
 * ClientFixture and look at the parameters its login sends to the server. Plug-ins and the
 * platform are static, so the constructor sets a known start and Dispose clears them again.
 */
using System.Collections;
using Corvane.Client.App;
using Corvane.Client.App.Services;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;

namespace Corvane.Client.Tests.App.Services;

using Client = Corvane.Client.App.Client;

/// <summary>Outside accounts: the sign-in routines of each kind, and a start that signs in with one.</summary>
public sealed class SignInTests : IDisposable
{
    /// <summary>
    /// Android is the platform unless a test changes it; the theory over all kinds overwrites it
    /// per case.
    /// </summary>
    private readonly TestPlatform _platform = new() { platform = RuntimePlatform.Android };

    public SignInTests()
    {
        Client.platformOverride = _platform;
        GoogleSignIn.Reset();
    }

    /// <summary>
    /// Clearing the plug-ins matters to the fallback test, which counts on no social network being
    /// present.
    /// </summary>
    public void Dispose()
    {
        Client.platformOverride = null;
        SignInServices.google = null;
        SignInServices.gameCenter = null;
        SignInServices.socialNetwork = null;
        GoogleSignIn.Reset();
    }

    /// <summary>
    /// Each row gives the platform, the kind, the answers Google gives one after the other, and the
    /// single text the callback must produce. Result code 4 leads to a second request, whose code 0
    /// then gives the login g-2. Code 16 is reported as a cancel. Code 10 with an empty status
    /// falls back to a text holding the number.
    /// </summary>
    public static TheoryData<RuntimePlatform, AuthenticationType, string[], string> Outcomes =>
        new()
        {
            {
                RuntimePlatform.Android,
                AuthenticationType.GameCenter,
                Array.Empty<string>(),
                "Invalid platform for integration with this system"
            },
            {
                RuntimePlatform.Android,
                AuthenticationType.GoogleGames,
                new[] { "{\"resultCode\":4}", "{\"resultCode\":0,\"userId\":\"g-2\"}" },
                "ok g-2"
            },
            {
                RuntimePlatform.Android,
                AuthenticationType.GoogleGames,
                new[] { "{\"resultCode\":10,\"status\":\"\"}" },
                "Google login error: Error code 10"
            },
            { RuntimePlatform.Android, AuthenticationType.GoogleGames, new[] { "{\"resultCode\":16}" }, "Cancelled" },
            {
                RuntimePlatform.IPhonePlayer,
                AuthenticationType.GameCenter,
                Array.Empty<string>(),
                "GameCenter login error: Unknown"
            },
            {
                RuntimePlatform.Desktop,
                AuthenticationType.SocialNetwork,
                Array.Empty<string>(),
                "Invalid platform for integration with this system"
            },
        };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_kind_reports_its_outcome_once(
        RuntimePlatform platform,
        AuthenticationType kind,
        string[] googleAnswers,
        string expected
    )
    {
        using var host = EngineHost.Headless();
        _platform.platform = platform;
        SignInServices.google = new ScriptedGoogle(googleAnswers);
        SignInServices.gameCenter = new RefusingGameCenter();
        var integration = host.Scene.Create("Client").AddComponent<Integration>();
        var outcomes = new List<string>();
        // The outcomes go into a list so that a callback made twice, or not at all, fails the
        // comparison as well as a wrong text does.
        Run(host, integration.Login(kind, (e, l, _) => outcomes.Add(e ?? "ok " + l)));
        Assert.Equal([expected], outcomes);
        Assert.False(integration.inProgress);
    }

    /// <summary>
    /// The login step is run only when the network says nobody is logged in, so logins is 0 or 1. A
    /// profile without an id is an error just like a failed request, and the registration event is
    /// sent only on success.
    /// </summary>
    [Theory]
    [InlineData(true, null, "ok net-1 token-1")]
    [InlineData(false, null, "ok net-1 token-1")]
    [InlineData(true, "boom", "Net get profile error: boom")]
    [InlineData(true, "no id", "Net get profile error: the profile has no id")]
    public void A_social_network_profile_gives_the_login_and_the_token(bool loggedIn, string? failure, string expected)
    {
        using var host = EngineHost.Headless();
        var network = new ScriptedNetwork("net-1", "token-1") { isLoggedIn = loggedIn, failure = failure };
        SignInServices.socialNetwork = network;
        var integration = host.Scene.Create("Client").AddComponent<Integration>();
        var outcomes = new List<string>();
        Run(
            host,
            integration.Login(AuthenticationType.SocialNetwork, (e, l, t) => outcomes.Add(e ?? "ok " + l + " " + t))
        );
        Assert.Equal([expected], outcomes);
        Assert.Equal(loggedIn ? 0 : 1, network.logins);
        Assert.Equal(failure is null ? ["CompletedRegistration"] : [], network.appEvents);
    }

    /// <summary>
    /// Two clients are started in turn with different accounts, to show that the second start
    /// doesn't reuse the first one's login or token. The token must reach the server in the login
    /// parameters yet appear in no log message.
    /// </summary>
    [Fact]
    public void A_start_signs_in_with_the_linked_account_and_then_with_another_and_logs_no_token()
    {
        var logged = new List<string>();
        void Note(LogEntry entry)
        {
            // The same lock guards the adding here and the final check, so an entry logged from
            // another thread can't change the list while it is being read.
            lock (logged)
                logged.Add(entry.Message);
        }
        // Subscribed before the first client exists, so messages from its start are caught too;
        // the finally block takes the handler off the static event.
        Log.Written += Note;
        try
        {
            foreach (var account in new[] { "net-1", "net-2" })
            {
                SignInServices.socialNetwork = new ScriptedNetwork(account, "secret-token-" + account);
                using var f = new ClientFixture();
                f.Platform.platform = RuntimePlatform.Android;
                // The linked kind is stored by its name, and the start picks the sign-in routine
                // from it.
                f.Content.Preferences.SetString("Authentication", "SocialNetwork");
                // The parameters are all the test needs, so the server hangs up as soon as a login
                // arrives.
                f.Server.OnLogin = c => c.Disconnect("");
                f.Until(() => f.Server.LoginParameters.Count > 0);
                Assert.Equal(
                    [AuthenticationType.SocialNetwork, account, "secret-token-" + account, "Android"],
                    f.Server.LoginParameters[0]
                );
            }
        }
        finally
        {
            Log.Written -= Note;
        }
        lock (logged)
            Assert.DoesNotContain(logged, line => line.Contains("secret-token", StringComparison.Ordinal));
    }

    /// <summary>
    /// The client's own integration only exists after some steps, hence the wait before comparing.
    /// On Android it accepts the social network and refuses GameCenter.
    /// </summary>
    [Fact]
    public void Linking_from_the_settings_uses_the_clients_own_sign_in_unless_another_is_plugged_in()
    {
        using var f = new ClientFixture();
        f.Platform.platform = RuntimePlatform.Android;
        f.Until(() => Integration.instance is not null);
        var signIn = Corvane.Client.Lobby.Options.LobbySettingsMenu.signIn;
        Assert.Same(Integration.instance, signIn);
        Assert.True(signIn!.CanLogin(AuthenticationType.SocialNetwork));
        Assert.False(signIn.CanLogin(AuthenticationType.GameCenter));
    }

    /// <summary>
    /// No social network is plugged in here, so the stored kind can't succeed. The start must then
    /// send the stored native login, with a null token, instead of stopping.
    /// </summary>
    [Fact]
    public void A_failed_outside_sign_in_falls_back_to_the_native_login()
    {
        using var f = new ClientFixture();
        f.Platform.platform = RuntimePlatform.Android;
        f.Content.Preferences.SetString("NativeLogin", "native-1");
        f.Content.Preferences.SetString("Authentication", "SocialNetwork");
        f.Server.OnLogin = c => c.Disconnect("");
        f.Until(() => f.Server.LoginParameters.Count > 0);
        Assert.Equal([AuthenticationType.Native, "native-1", null, "Android"], f.Server.LoginParameters[0]);
    }

    /// <summary>
    /// Routines are started on a component, so one is made just for this. The host is stepped until
    /// the wrapper reports the end, and only then may a test read the outcomes.
    /// </summary>
    private static void Run(EngineHost host, IEnumerator routine)
    {
        var node = host.Scene.Create("Runner").AddComponent<Runner>();
        var done = false;
        node.StartRoutine(Finish(routine, () => done = true));
        host.StepUntil(() => done);
    }

    /// <summary>
    /// Yielding the inner routine makes the engine finish it first, so done is called after its
    /// last step.
    /// </summary>
    private static IEnumerator Finish(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    private sealed class Runner : Vardo.Engine.Scene.Component;

    /// <summary>
    /// Gives one prepared answer for each request, straight from within the call. When the answers
    /// run out it stays silent, so a request too many gets no result.
    /// </summary>
    private sealed class ScriptedGoogle(string[] answers) : IGoogleSignInPlugin
    {
        private int _next;

        public void SignInGames()
        {
            if (_next < answers.Length)
                GoogleSignIn.onSignInResult(answers[_next++]);
        }
    }

    /// <summary>
    /// Refuses without a message, which is what brings out the "Unknown" text in the expected
    /// error.
    /// </summary>
    private sealed class RefusingGameCenter : IGameCenter
    {
        public bool isAuthenticated => false;

        public string localUserId => "";

        public void Authenticate(Action<bool, string?> completion) => completion(false, null);
    }

    /// <summary>
    /// Social network whose replies are set by failure: null gives a profile with the id, "no id"
    /// gives one with only a name, and other text is passed on as the request's error. It counts
    /// logins and keeps the event names for the checks. Its callbacks run before the call returns.
    /// </summary>
    private sealed class ScriptedNetwork(string id, string token) : ISocialNetwork
    {
        public bool isLoggedIn { get; set; }
        public string? failure;
        public int logins;
        public readonly List<string> appEvents = [];

        public string name => "Net";

        public bool isInitialized { get; private set; }

        public void Init(Action onInitialized)
        {
            isInitialized = true;
            onInitialized();
        }

        public void LogInWithReadPermissions(string[] permissions, Action<string?, bool> completion)
        {
            // The login succeeds each time and flips isLoggedIn, so only the profile request can
            // be made to fail.
            logins++;
            isLoggedIn = true;
            completion(null, false);
        }

        public void GraphRequest(
            string path,
            string method,
            Action<string?, bool, IReadOnlyDictionary<string, object?>?> completion
        )
        {
            if (failure == "no id")
                completion(null, false, new Dictionary<string, object?> { ["name"] = "A" });
            else if (failure is not null)
                completion(failure, false, null);
            else
                completion(null, false, new Dictionary<string, object?> { ["id"] = id });
        }

        public string accessToken => token;

        public void LogAppEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null) =>
            appEvents.Add(eventName);
    }
}

using System.Text.Json;
using Vardo.Engine;
using Vardo.Engine.Scene;

namespace Corvane.Client.App.Services;

/// <summary>
/// The bridge to the Android plug-in that signs in to the phone's game services. Its state is the process's: a
/// signed-in state outlives restarts, so that a later sign-in reports the same user at once.
/// </summary>
public sealed class GoogleSignIn : Component
{
    public const string ListenerObjectName = "GoogleSignInListener";
    public const int ResultSuccess = 0;
    public const int ResultSignInRequired = 4;
    public const int ResultDeveloperError = 10;
    public const int ResultCancelled = 16;

    public enum States
    {
        NotInitialized = 0,
        Initialized = 1,
        SigningIn = 2,
        SignedIn = 3,
        SignInRequired = 4,
        Cancelled = 5,
        Error = 6,
    }

    /// <summary>The plug-in's answer.</summary>
    public sealed class SignInResult
    {
        public int resultCode;
        public string? userId;
        public string? status;
    }

    private static States _state;
    private static SignInResult? _lastResult;
    private static string? _userId;
    private static string? _error;

    public static States state => _state;

    public static string? userId => _userId;

    public static string? error => _error;

    public static SignInResult? lastResult => _lastResult;

    public static void SignIn()
    {
        if (_state == States.NotInitialized)
        {
            var listener = EngineHost.Current.Scene.Create(ListenerObjectName);
            listener.SurvivesReload = true;
            listener.AddComponent<GoogleSignIn>();
            _state = States.Initialized;
        }
        if (_state is States.SigningIn or States.SignedIn)
            return;
        // The state moves first: a plug-in may answer inside the call.
        _state = States.SigningIn;
        _error = null;
        if (SignInServices.google is { } plugin)
            plugin.SignInGames();
        else
            // No plug-in on this device: nothing will ever answer, so say so at once.
            onSignInResult("{\"resultCode\":" + ResultDeveloperError + ",\"status\":\"No sign-in plug-in\"}");
    }

    /// <summary>The plug-in's answer, as JSON of <see cref="SignInResult"/>.</summary>
    public static void onSignInResult(string json)
    {
        SignInResult result;
        try
        {
            result =
                JsonSerializer.Deserialize<SignInResult>(json, JsonOptions) ?? throw new JsonException("No result");
        }
        catch (JsonException e)
        {
            result = new SignInResult { resultCode = ResultDeveloperError, status = "Unreadable answer: " + e.Message };
        }
        _lastResult = result;
        switch (result.resultCode)
        {
            case ResultSuccess:
                _state = States.SignedIn;
                _userId = result.userId;
                break;
            case ResultSignInRequired:
                _state = States.SignInRequired;
                break;
            case ResultCancelled:
                _state = States.Cancelled;
                break;
            default:
                _state = States.Error;
                _error = string.IsNullOrEmpty(result.status)
                    ? "Error code " + result.resultCode.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    : result.status;
                break;
        }
    }

    /// <summary>Forgets the process's state: for tests, which play several processes in one.</summary>
    internal static void Reset()
    {
        _state = States.NotInitialized;
        _lastResult = null;
        _userId = null;
        _error = null;
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
}

using System.Collections;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

/// <summary>
/// Runs one server request at a time for a screen: a new one replaces the running one, and disabling the screen
/// drops it. The screen can show a busy mark from <see cref="onRequestStateChanged"/>.
/// </summary>
public sealed class AuxMenuDataRequester : Component
{
    private Routine? _currentCo;

    /// <summary>False when a request starts; true when one ends or is stopped.</summary>
    public event Action<bool>? onRequestStateChanged;

    public bool isBusy => _currentCo is not null;

    /// <summary>
    /// Sends a call through <paramref name="caller"/> (result handler, method name, arguments → routine) and hands the
    /// answer to <paramref name="onResult"/>, replacing the running request without a notification.
    /// </summary>
    public void AsyncRequest<T>(
        Func<Action<object?>, string, object?[], IEnumerator> caller,
        string remoteName,
        Action<T?>? onResult,
        params object?[] remoteParams
    )
    {
        if (_currentCo is not null)
            StopRoutine(_currentCo);
        _currentCo = null;
        var routine = StartRoutine(Request(caller, remoteName, onResult, remoteParams));
        // A call that ends inside the start has already cleared the handle.
        if (routine.IsRunning)
            _currentCo = routine;
    }

    /// <summary>Drops the running request, if any, and reports the end.</summary>
    public void Stop()
    {
        StopAllRoutines();
        _currentCo = null;
        onRequestStateChanged?.Invoke(true);
    }

    protected override void OnDisabled() => Stop();

    private IEnumerator Request<T>(
        Func<Action<object?>, string, object?[], IEnumerator> caller,
        string remoteName,
        Action<T?>? onResult,
        object?[] remoteParams
    )
    {
        onRequestStateChanged?.Invoke(false);
        T? result = default;
        yield return caller(answer => result = answer is null ? default : (T)answer, remoteName, remoteParams);
        onRequestStateChanged?.Invoke(true);
        onResult?.Invoke(result);
        _currentCo = null;
    }
}

/*
 * Implements the client's screens as a text log that tests search and compare. Calls of interest
 * add a line with a fixed first word, such as error, ban or state, and the others do nothing. A
 * connection error also leaves its close action in LastClose, so the test decides when the dialog
 * is closed.
 */
using System.Collections;
using Corvane.Client.App;
using Corvane.Client.App.States;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Tests.App;

using Client = Corvane.Client.App.Client;

/// <summary>Keeps what the controller asked of its screens, one line each; dialogs stay open until a test closes them.</summary>
public sealed class RecordingScreens : IClientScreens
{
    public readonly List<string> Lines = [];
    public Action? LastClose;

    /// <summary>
    /// Evaluated at each read, so tests can poll it; it relies on the first words written by the
    /// two methods below.
    /// </summary>
    public IEnumerable<string> Dialogs => Lines.Where(l => l.StartsWith("error ") || l.StartsWith("ban "));

    public void LocalizeMenus() { }

    public void ShowLoading() { }

    public void SetLoadingStatus(string key) { }

    public void SetLoadingTitle(string key) => Lines.Add("title " + key);

    public void SetLoadingProgress(float value, bool animated) { }

    public void HideNextLoadingTip() { }

    public void ShowConnectionError(ConnectionErrorMode mode, string? text, Action? onClose)
    {
        // A null text leaves two spaces, as in "error NoInternet  +close".
        Lines.Add("error " + mode + " " + text + (onClose is null ? "" : " +close"));
        LastClose = onClose;
    }

    public void ShowBan(string? description, DateTime? expirationTime, string? url) =>
        Lines.Add(
            "ban "
                + description
                + "|"
                + expirationTime?.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)
                + "|"
                + url
        );

    public void SetConnectionState(ServerType server, bool connected, string message) { }

    public IEnumerator ShowInfoMessage(string text)
    {
        // As this is an iterator, the line is added when the routine is first advanced, not at the
        // call.
        Lines.Add("info " + text);
        yield break;
    }

    public void ShowFlyingText(string textId, string template, string text) =>
        Lines.Add("flying " + textId + " " + text);

    public readonly List<IStateTransitionContext?> Contexts = [];

    public void RequestState(ClientState state, IStateTransitionContext? context)
    {
        Lines.Add("state " + state);
        // Grows together with the state lines, so the first context belongs to the first of them.
        Contexts.Add(context);
    }
}

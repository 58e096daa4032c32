using System.Collections;
using Vardo.Engine.Diagnostics;
using Vardo.Ui.Texts;

namespace Corvane.Client.App;

/// <summary>The player's choices that the server hears of: the sound switches, and a new language, which restarts.</summary>
public sealed partial class Client
{
    public const string SoundSwitchCall = "OnSoundSubsystemEnabled";

    private bool _languageChanging;

    private static void HookPlayerChoices()
    {
        Localization.languageChangeHandler = language => instance?.ChangeLanguage(language);
        Vardo.Framework.Sound.SoundManagerHolder.switchChanged = (name, on) => instance?.ReportSoundSwitch(name, on);
    }

    private void ReportSoundSwitch(string subsystem, bool enabled)
    {
        if (_playerInitialized)
            _playerGameServer?.Rpc(SoundSwitchCall, subsystem, enabled);
    }

    /// <summary>
    /// The texts of the running game stay as they are: the loading screen covers the lobby until the server has
    /// heard of the language, and the restart reads the stored choice.
    /// </summary>
    private void ChangeLanguage(string language)
    {
        if (_languageChanging)
            return;
        _languageChanging = true;
        screens.ShowLoading();
        StartProcess(
            () => TellLanguage(language),
            false,
            (message, _) =>
            {
                Log.Warning("The server did not hear of the language: " + message);
                RestartGame();
            }
        );
    }

    private IEnumerator TellLanguage(string language)
    {
        if (_playerInitialized && _playerGameServer is { } server)
            yield return server.SyncRpc(_ => { }, Localization.OnLanguageChangedRemote, language);
        RestartGame();
    }
}

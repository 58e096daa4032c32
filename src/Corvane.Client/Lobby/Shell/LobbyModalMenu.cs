using Corvane.Client.Ui;
using Vardo.Engine.Scene;

namespace Corvane.Client.Lobby.Shell;

/// <summary>A lobby dialog: while it is shown the counters bar is hidden, through the lobby's hide count.</summary>
public abstract class LobbyModalMenu : ModalMenu
{
    // The lobby whose count this dialog took, so that a dialog shown before the lobby existed releases nothing.
    private LobbyMenu? _countedBy;

    public override void OnWillShow()
    {
        base.OnWillShow();
        _countedBy = LobbyMenu.instance;
        _countedBy?.TryShowPlayerCountersPanel(false);
    }

    public override void OnWillHide()
    {
        base.OnWillHide();
        if (_countedBy is { } lobby && lobby.Exists())
            lobby.TryShowPlayerCountersPanel(true);
        _countedBy = null;
    }
}

using System.Numerics;
using Vardo.Ui.Controls;

namespace Corvane.Client.LobbySocial.Info;

/// <summary>What the information dialog shows, one entry of its history at a time.</summary>
public sealed partial class LobbyInfoMenu
{
    public enum Mode
    {
        Player = 0,
        Clan = 1,
    }

    /// <summary>The view an entry had when it was covered: its tab and the position of its scrolling list.</summary>
    public sealed class ModeState
    {
        public SingleTouchToggle? toggle;
        public Vector2 scrollNormalizedPosition;
    }

    /// <summary>One step of the history: a player or a clan, and its view once it has been covered.</summary>
    public sealed class ModeHistoryEntry(Mode mode, long id)
    {
        public readonly Mode mode = mode;
        public readonly long id = id;
        public ModeState? state;
    }

    /// <summary>What a mode's widget does for the dialog; the widget is reused by every entry of its mode.</summary>
    public interface IModeWidget
    {
        /// <summary>Shows the player or clan, restoring the view when one is given.</summary>
        void Show(long id, ModeState? state);

        /// <summary>Hides it and hands back the view to restore later (null when there is none).</summary>
        ModeState? Hide();
    }
}

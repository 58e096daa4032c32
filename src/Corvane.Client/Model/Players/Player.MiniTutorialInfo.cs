namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    /// <summary>A mini tutorial that a screen has registered, with the condition under which it may run.</summary>
    public sealed class MiniTutorialInfo
    {
        /// <summary>The scenario's name, and the key of the registry.</summary>
        public string name = "";

        /// <summary>Asked with true before a start and with false while it runs; may be null.</summary>
        public Func<bool, bool>? onCheck;

        /// <summary>A guide shows whenever its condition holds; a plain mini tutorial only until it is completed.</summary>
        public bool isGuide;
    }
}

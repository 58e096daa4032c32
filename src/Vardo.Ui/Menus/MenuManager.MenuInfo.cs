using Vardo.Framework.StateMachines;

namespace Vardo.Ui.Menus;

public sealed partial class MenuManager
{
    /// <summary>One registered menu with its state machine; it is also the context of the menu's transitions.</summary>
    public sealed class MenuInfo(Menu menu, StateMachine<MenuState> stateMachine) : IStateTransitionContext
    {
        public readonly Menu menu = menu;

        public readonly StateMachine<MenuState> stateMachine = stateMachine;

        /// <summary>The stash level this menu opened while shown, or the level at which a stashed menu returns.</summary>
        public int stashLevel;

        // Requests not yet handed to the machine; it takes one at a time, when idle.
        internal readonly Queue<MenuState> pending = new();
    }
}

using Corvane.Client.Ui;

namespace Corvane.Client.Tests.Ui.Scenes;

/// <summary>The lower of two test dialogs.</summary>
public sealed class FirstDialog : ModalMenu;

/// <summary>The upper of two test dialogs.</summary>
public sealed class SecondDialog : ModalMenu;

namespace Vardo.Ui.Controls;

/// <summary>A widget that can drop a pending press or drag as if the pointer had been released.</summary>
public interface IResetableWidget
{
    void ResetWidget();
}

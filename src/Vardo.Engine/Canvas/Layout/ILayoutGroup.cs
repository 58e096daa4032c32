namespace Vardo.Engine.Canvas.Layout;

/// <summary>A layout controller that places its children; a change in a child lays out the group again.</summary>
public interface ILayoutGroup : ILayoutController { }

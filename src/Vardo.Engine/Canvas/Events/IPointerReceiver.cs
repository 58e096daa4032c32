namespace Vardo.Engine.Canvas.Events;

/// <summary>The common mark of components that handle pointer, drag or scroll events.</summary>
public interface IPointerReceiver;

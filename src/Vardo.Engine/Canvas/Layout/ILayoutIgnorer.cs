namespace Vardo.Engine.Canvas.Layout;

/// <summary>Lets an object stay out of its parent's layout.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

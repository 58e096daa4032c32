namespace Vardo.Engine;

/// <summary>A system that runs once a frame at its stage (input, pointer events, animation, layout, drawing).</summary>
public interface IFrameStage
{
    void Run(EngineHost host);
}

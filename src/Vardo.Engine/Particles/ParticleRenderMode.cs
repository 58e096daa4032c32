namespace Vardo.Engine.Particles;

/// <summary>How a particle is drawn: a quad facing the camera, one stretched along its velocity, or one lying flat (x-z).</summary>
public enum ParticleRenderMode
{
    Billboard,
    StretchedBillboard,
    HorizontalBillboard,
}

using Vardo.Engine.Particles;

namespace Vardo.Ui.Effects;

/// <summary>
/// The settings of a particle system that drawing it into a canvas needs, re-read every frame; it notices when
/// the way particles are drawn changed, so that the one-particle template is built again only then.
/// </summary>
public struct ParticleInfoCache
{
    public int particlesMaxCount;
    public ParticleRenderMode renderMode;
    public bool needRefreshParticleMesh;
    public float stretchVelocityScale;
    public float stretchLengthScale;
    public bool isVelocityOverLifeTimeEnabled;
    public bool isTexSheetEnabled;
    public TextureSheetAnimation? texSheet;
    public Vector4 texSheetRect;
    private bool _read;

    public void Refresh(ParticleSettings settings)
    {
        particlesMaxCount = settings.MaxParticles;
        if (!_read || renderMode != settings.RenderMode)
            needRefreshParticleMesh = true;
        _read = true;
        renderMode = settings.RenderMode;
        if (renderMode == ParticleRenderMode.StretchedBillboard)
        {
            stretchVelocityScale = settings.VelocityScale;
            stretchLengthScale = settings.LengthScale;
        }
        isVelocityOverLifeTimeEnabled = settings.HasVelocityOverLifetime;
        var wasSheet = isTexSheetEnabled;
        texSheet = settings.TextureSheet;
        isTexSheetEnabled = texSheet is not null;
        if (wasSheet && !isTexSheetEnabled)
            texSheetRect = Vector4.Zero;
    }
}

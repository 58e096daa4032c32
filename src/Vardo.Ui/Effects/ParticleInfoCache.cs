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
    public MinMaxCurve texSheetFrameOverTime;
    public int texSheetFramesCountX;
    public int texSheetFramesCountY;
    public int texSheetCycleCount;
    public TexSheetAnimationType texSheetAnimation;
    public int texSheetRowIndex;
    public bool texSheetUseRandomRow;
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
        // The velocity curves stay with the settings, which draw each particle's own numbers for them.
        isVelocityOverLifeTimeEnabled = settings.HasVelocityOverLifetime;
        var wasSheet = isTexSheetEnabled;
        var sheet = settings.TextureSheet;
        isTexSheetEnabled = sheet is not null;
        if (sheet is not null)
        {
            texSheetFrameOverTime = sheet.FrameOverTime;
            texSheetFramesCountX = sheet.TilesX;
            texSheetFramesCountY = sheet.TilesY;
            texSheetCycleCount = sheet.Cycles;
            texSheetAnimation = sheet.SingleRow ? TexSheetAnimationType.SingleRow : TexSheetAnimationType.WholeSheet;
            texSheetRowIndex = sheet.Row;
            texSheetUseRandomRow = sheet.RandomRow;
        }
        else if (wasSheet)
            texSheetRect = Vector4.Zero;
    }
}

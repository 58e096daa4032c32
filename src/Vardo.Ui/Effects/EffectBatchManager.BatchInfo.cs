namespace Vardo.Ui.Effects;

public sealed partial class EffectBatchManager
{
    /// <summary>One group of copies: its members, the changes queued since the last frame, its master and its time.</summary>
    public sealed class BatchInfo
    {
        public readonly HashSet<EffectBatchElement> elements = [];
        public readonly HashSet<EffectBatchElement> toAdd = [];
        public readonly HashSet<EffectBatchElement> toRemove = [];
        public EffectBatchElement? master;
        public float time;
    }
}

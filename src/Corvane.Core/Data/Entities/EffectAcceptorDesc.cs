namespace Corvane.Core.Data.Entities;

/// <summary>The effects that can act on an entity, each with its strength.</summary>
public sealed class EffectAcceptorDesc
{
    public EffectType[]? types;
    public float[]? effectCoefs;
}

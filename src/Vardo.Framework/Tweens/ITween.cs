namespace Vardo.Framework.Tweens;

/// <summary>A value moved along a curve, applied at a normalised time from 0 to 1.</summary>
public interface ITween
{
    void Evaluate(float normalized);
}

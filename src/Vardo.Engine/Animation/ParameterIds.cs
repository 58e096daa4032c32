namespace Vardo.Engine.Animation;

/// <summary>
/// Turns animator parameter and state names into the integer identifiers that animators are driven by. The
/// mapping is fixed (32-bit FNV-1a over the UTF-16 code units), so identifiers stay the same from run to run.
/// </summary>
public static class ParameterIds
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        var hash = OffsetBasis;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}

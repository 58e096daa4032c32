namespace Vardo.Engine.Particles;

/// <summary>Writes six indices of a quad without making an array.</summary>
internal static class SpanFill
{
    public static void SetFromArray(this Span<int> span, int a, int b, int c, int d, int e, int f)
    {
        span[0] = a;
        span[1] = b;
        span[2] = c;
        span[3] = d;
        span[4] = e;
        span[5] = f;
    }
}

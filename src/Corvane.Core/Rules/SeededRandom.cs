namespace Corvane.Core.Rules;

/// <summary>
/// The seeded subtractive generator whose sequence the client shares with the servers, so that supply contents
/// drawn from a seed come out the same on both ends.
/// </summary>
public sealed class SeededRandom
{
    private const int MBig = int.MaxValue;
    private const int MSeed = 161803398;
    private const int TableSize = 56;
    private const int SecondIndexStart = 31;
    private const string MinAboveMax = "Min value is greater than max value.";

    // Entry 0 is never used; the indices run from 1 to 55.
    private readonly int[] _table = new int[TableSize];
    private int _first;
    private int _second = SecondIndexStart;

    /// <summary>Seeds the table; a negative seed counts as its absolute value, and the lowest seed keeps its value.</summary>
    public SeededRandom(int seed)
    {
        unchecked
        {
            // Math.Abs would throw on int.MinValue; the shared algorithm keeps the value instead.
            var s = seed < 0 ? -seed : seed;
            var mj = MSeed - s;
            _table[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                _table[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                    mk += MBig;
                mj = _table[ii];
            }
            for (var round = 0; round < 4; round++)
            {
                for (var i = 1; i < TableSize; i++)
                {
                    _table[i] -= _table[1 + (i + 30) % 55];
                    if (_table[i] < 0)
                        _table[i] += MBig;
                }
            }
        }
    }

    /// <summary>One sample in [0, 1).</summary>
    public double NextDouble() => Sample();

    /// <summary>
    /// An integer in [<paramref name="minValue"/>, <paramref name="maxValue"/>); a range narrower than 2 answers
    /// <paramref name="minValue"/> without taking a sample.
    /// </summary>
    public int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue)
            throw new ArgumentException(MinAboveMax);
        unchecked
        {
            var range = (uint)(maxValue - minValue);
            if (range < 2)
                return minValue;
            return (int)((uint)minValue + (uint)(Sample() * range));
        }
    }

    private double Sample()
    {
        unchecked
        {
            if (++_first >= TableSize)
                _first = 1;
            if (++_second >= TableSize)
                _second = 1;
            var r = _table[_first] - _table[_second];
            if (r < 0)
                r += MBig;
            _table[_first] = r;
            return r * (1.0 / MBig);
        }
    }
}

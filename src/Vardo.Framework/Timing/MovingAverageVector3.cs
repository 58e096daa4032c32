namespace Vardo.Framework.Timing;

/// <summary>The average of the last few 3D samples.</summary>
public sealed class MovingAverageVector3(int maxCount)
{
    private readonly Queue<Vector3> _data = new(maxCount);
    private readonly int _maxCount = maxCount;
    private Vector3 _sma;

    public Vector3 sma => _sma;

    public bool isEmpty => _data.Count == 0;

    public void Push(Vector3 value)
    {
        if (_data.Count >= _maxCount)
            _data.Dequeue();
        _data.Enqueue(value);
        var sum = Vector3.Zero;
        foreach (var v in _data)
            sum += v;
        _sma = sum / _data.Count;
    }

    /// <summary>Forgets the samples; the average stays as it was.</summary>
    public void Clear() => _data.Clear();
}

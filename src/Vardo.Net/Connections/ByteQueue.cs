namespace Vardo.Net.Connections;

/// <summary>A growable byte buffer read from the front and written at the back, without moving bytes per read.</summary>
internal sealed class ByteQueue(int capacity)
{
    private byte[] _bytes = new byte[capacity];
    private int _start;
    private int _end;

    public int Count => _end - _start;

    public byte[] Array => _bytes;

    public int Start => _start;

    public byte this[int index] => _bytes[_start + index];

    public void Append(ReadOnlySpan<byte> data)
    {
        if (_end + data.Length > _bytes.Length)
            MakeRoom(data.Length);
        data.CopyTo(_bytes.AsSpan(_end));
        _end += data.Length;
    }

    public ReadOnlySpan<byte> Slice(int offset, int length) => _bytes.AsSpan(_start + offset, length);

    public void Consume(int count)
    {
        _start += count;
        if (_start == _end)
            _start = _end = 0;
    }

    public void Clear() => _start = _end = 0;

    private void MakeRoom(int extra)
    {
        var count = Count;
        if (count + extra <= _bytes.Length)
        {
            System.Array.Copy(_bytes, _start, _bytes, 0, count);
        }
        else
        {
            var bigger = new byte[Math.Max(_bytes.Length * 2, count + extra)];
            System.Array.Copy(_bytes, _start, bigger, 0, count);
            _bytes = bigger;
        }
        _start = 0;
        _end = count;
    }
}

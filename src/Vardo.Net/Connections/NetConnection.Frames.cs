using Vardo.Framework;

namespace Vardo.Net.Connections;

/// <summary>Framing, numbering, acknowledgement and the hand-over of bytes to the transport.</summary>
public sealed partial class NetConnection
{
    public const int HeaderSize = 7;

    /// <summary>The largest length or index that the 24-bit fields hold.</summary>
    public const int MaxField = 0xFFFFFF;

    private static readonly byte[] AckFrame = [NetMessageType.MessageReceived, HeaderSize, 0, 0, 0, 0, 0];

    /// <summary>The frame bytes: type, 24-bit total length, 24-bit index, payload; fails rather than cut a field.</summary>
    public static byte[] PackMsg(byte msgType, int msgIndex, byte[]? msgData)
    {
        var payload = msgData?.Length ?? 0;
        if (payload > MaxField - HeaderSize)
            throw new ArgumentException(
                "A frame of " + (payload + HeaderSize) + " bytes does not fit the 24-bit length field",
                nameof(msgData)
            );
        if ((uint)msgIndex > MaxField)
            throw new ArgumentOutOfRangeException(nameof(msgIndex), "A frame index must fit in 24 bits");
        var frame = new byte[payload + HeaderSize];
        frame[0] = msgType;
        Write24(frame, 1, frame.Length);
        Write24(frame, 4, msgIndex);
        msgData?.CopyTo(frame, HeaderSize);
        return frame;
    }

    /// <summary>Reads one frame from the start of <paramref name="data"/>; the bytes it takes, or 0 when incomplete.</summary>
    public static int UnpackMsg(ReadOnlySpan<byte> data, out byte msgType, out int msgIndex, out byte[] msgData)
    {
        msgType = 0;
        msgIndex = 0;
        msgData = [];
        if (data.Length < HeaderSize)
            return 0;
        var length = Read24(data, 1);
        if (length < HeaderSize || data.Length < length)
            return 0;
        msgType = data[0];
        msgIndex = Read24(data, 4);
        msgData = data.Slice(HeaderSize, length - HeaderSize).ToArray();
        return length;
    }

    /// <summary>Numbers, frames, records and sends one message.</summary>
    public void SendMsg(byte msgType, byte[]? msgData)
    {
        if (_sendMsgCounter >= MaxField)
            throw new InvalidOperationException("The connection has numbered all the frames that 24 bits can count");
        var frame = PackMsg(msgType, _sendMsgCounter + 1, msgData);
        _sendMsgCounter++;
        _sendBufHistory.Enqueue(frame);
        if (_realConnection is null)
            return;
        _sendBuf.Append(frame);
        DispatchSendBuf();
    }

    /// <summary>
    /// Hands the waiting bytes to the transport in packets of the host's size, with no regard for frame boundaries;
    /// what the transport refuses waits for the next dispatch.
    /// </summary>
    public void DispatchSendBuf()
    {
        while (_sendBuf.Count > 0 && _realConnection is { } connection)
        {
            var n = Math.Min(_sendBuf.Count, connection.host.maxPacketSize);
            if (!connection.Send(_sendBuf.Array, _sendBuf.Start, n))
                return;
            _sendBuf.Consume(n);
        }
    }

    public void ReceiveData(byte[] data) => _recvBuf.Append(data);

    public void ReceiveData(ReadOnlySpan<byte> data) => _recvBuf.Append(data);

    /// <summary>The next new numbered frame, or false when no complete new frame is buffered.</summary>
    public bool GetNextReceivedMsg(out byte msgType, out byte[] msgData)
    {
        var found = GetNextReceivedFrame(out msgType, out var payload);
        msgData = found ? payload.ToArray() : [];
        return found;
    }

    /// <summary>
    /// The next new numbered frame with its payload where it lies in the receive buffer, with no copy: the bytes are
    /// good only until more are received, so whoever keeps them copies them.
    /// </summary>
    public bool GetNextReceivedFrame(out byte msgType, out ArraySegment<byte> msgData)
    {
        while (true)
        {
            msgType = 0;
            msgData = ArraySegment<byte>.Empty;
            if (_recvBuf.Count < HeaderSize)
                return false;
            var length = _recvBuf[1] | (_recvBuf[2] << 8) | (_recvBuf[3] << 16);
            Utilities.Assert(length >= HeaderSize, $"Invalid received frame length {length}");
            if (_recvBuf.Count < length)
                return false;
            var type = _recvBuf[0];
            var index = _recvBuf[4] | (_recvBuf[5] << 8) | (_recvBuf[6] << 16);
            var payload = new ArraySegment<byte>(_recvBuf.Array, _recvBuf.Start + HeaderSize, length - HeaderSize);
            _recvBuf.Consume(length);
            if (type == NetMessageType.MessageReceived)
            {
                _sendBufHistory.TryDequeue(out _);
                continue;
            }
            QueueAcknowledgement();
            if (index <= _recvLastMsgIndex)
                continue;
            Utilities.Assert(index == _recvLastMsgIndex + 1, "Invalid received index");
            _recvLastMsgIndex = index;
            msgType = type;
            msgData = payload;
            return true;
        }
    }

    // Behind the waiting bytes, never in the history: an acknowledgement cut into a refused packet would otherwise
    // land inside another frame. The pump dispatches it.
    private void QueueAcknowledgement()
    {
        if (_realConnection is not null)
            _sendBuf.Append(AckFrame);
    }

    private static void Write24(byte[] target, int at, int value)
    {
        target[at] = (byte)value;
        target[at + 1] = (byte)(value >> 8);
        target[at + 2] = (byte)(value >> 16);
    }

    private static int Read24(ReadOnlySpan<byte> source, int at) =>
        source[at] | (source[at + 1] << 8) | (source[at + 2] << 16);
}

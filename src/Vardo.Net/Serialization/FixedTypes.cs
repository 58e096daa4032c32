namespace Vardo.Net.Serialization;

/// <summary>The fixed value types of the binary format: their tags, bodies and the raw-block widths of sequences.</summary>
internal static class FixedTypes
{
    public const byte Text = 1;
    public const byte Int32 = 2;
    public const byte Int64 = 3;
    public const byte Byte = 4;
    public const byte Single = 5;
    public const byte Double = 6;
    public const byte Boolean = 7;
    public const byte Vector2 = 11;
    public const byte Vector3 = 12;
    public const byte DateTime = 13;

    private static readonly Dictionary<Type, byte> _typeToIndex = new()
    {
        [typeof(string)] = Text,
        [typeof(int)] = Int32,
        [typeof(long)] = Int64,
        [typeof(byte)] = Byte,
        [typeof(float)] = Single,
        [typeof(double)] = Double,
        [typeof(bool)] = Boolean,
        [typeof(Vector2)] = Vector2,
        [typeof(Vector3)] = Vector3,
        [typeof(DateTime)] = DateTime,
    };

    private static readonly Type?[] _indexToType = BuildIndex();

    private static readonly Dictionary<Type, int> _primitiveSizes = new()
    {
        [typeof(bool)] = 1,
        [typeof(char)] = 2,
        [typeof(byte)] = 1,
        [typeof(short)] = 2,
        [typeof(ushort)] = 2,
        [typeof(int)] = 4,
        [typeof(uint)] = 4,
        [typeof(long)] = 8,
        [typeof(ulong)] = 8,
        [typeof(float)] = 4,
        [typeof(double)] = 8,
    };

    /// <summary>All fixed types, in tag order.</summary>
    public static IEnumerable<Type> All => _indexToType.OfType<Type>();

    public static bool TryGetTag(Type type, out byte tag) => _typeToIndex.TryGetValue(type, out tag);

    public static Type? TypeOf(byte tag) => tag < _indexToType.Length ? _indexToType[tag] : null;

    /// <summary>The element width when sequences of the type travel as one block of bytes, else 0.</summary>
    public static int RawWidth(Type type) => _primitiveSizes.GetValueOrDefault(type);

    /// <summary>Writes the body of a fixed value, without its tag.</summary>
    public static void Pack(WireWriter writer, byte tag, object? value)
    {
        switch (tag)
        {
            case Text:
                WriteText(writer, (string?)value);
                break;
            case Int32:
                writer.WriteInt32((int)value!);
                break;
            case Int64:
                writer.WriteInt64((long)value!);
                break;
            case Byte:
                writer.WriteByte((byte)value!);
                break;
            case Single:
                writer.WriteSingle((float)value!);
                break;
            case Double:
                writer.WriteDouble((double)value!);
                break;
            case Boolean:
                writer.WriteBool((bool)value!);
                break;
            case Vector2:
                WriteVector2(writer, (Vector2)value!);
                break;
            case Vector3:
                WriteVector3(writer, (Vector3)value!);
                break;
            default:
                WriteDateTime(writer, (DateTime)value!);
                break;
        }
    }

    /// <summary>Reads the body of a fixed value of a known tag.</summary>
    public static object? Unpack(WireReader reader, byte tag) =>
        tag switch
        {
            Text => ReadText(reader),
            Int32 => reader.ReadInt32(),
            Int64 => reader.ReadInt64(),
            Byte => reader.ReadByte(),
            Single => reader.ReadSingle(),
            Double => reader.ReadDouble(),
            Boolean => reader.ReadBool(),
            Vector2 => ReadVector2(reader),
            Vector3 => ReadVector3(reader),
            _ => ReadDateTime(reader),
        };

    public static void WriteText(WireWriter writer, string? value)
    {
        writer.WriteBool(value is null);
        if (value is not null)
            writer.WriteString(value);
    }

    public static string? ReadText(WireReader reader) => reader.ReadBool() ? null : reader.ReadString();

    public static void WriteVector2(WireWriter writer, Vector2 value)
    {
        writer.WriteSingle(value.X);
        writer.WriteSingle(value.Y);
    }

    public static Vector2 ReadVector2(WireReader reader) => new(reader.ReadSingle(), reader.ReadSingle());

    public static void WriteVector3(WireWriter writer, Vector3 value)
    {
        writer.WriteSingle(value.X);
        writer.WriteSingle(value.Y);
        writer.WriteSingle(value.Z);
    }

    public static Vector3 ReadVector3(WireReader reader) =>
        new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    /// <summary>The ticks as they are: the time-zone kind does not travel.</summary>
    public static void WriteDateTime(WireWriter writer, DateTime value) => writer.WriteInt64(value.Ticks);

    public static DateTime ReadDateTime(WireReader reader)
    {
        var ticks = reader.ReadInt64();
        if (ticks < 0 || ticks > System.DateTime.MaxValue.Ticks)
            throw new WireFormatException("Date-time ticks out of range: " + ticks);
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    private static Type?[] BuildIndex()
    {
        var index = new Type?[DateTime + 1];
        foreach (var (type, tag) in _typeToIndex)
            index[tag] = type;
        return index;
    }
}

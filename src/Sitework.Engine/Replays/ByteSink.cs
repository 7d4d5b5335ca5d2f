/*
 * Codes and decodes the bytes of a replay. ByteSink appends each value at Length, growing its
 * array through Room, and ByteSource walks a span forward from Position, checking with Need before
 * it takes bytes. Nothing in the bytes marks a value's type or width, so reads must follow the
 * order and kinds of the writes exactly. Bad input surfaces as ReplayDamagedException, which
 * ReplayFile.Decode turns into a refusal.
 */
using System.Buffers.Binary;

namespace Sitework.Engine.Replays;

/// <summary>A growing byte buffer with the few codings a replay uses; it allocates only when it grows.</summary>
internal sealed class ByteSink(int capacity = 1024)
{
    /// <summary>
    /// The floor of 16 also covers a zero or negative capacity.
    /// </summary>
    private byte[] _bytes = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public byte this[int index]
    {
        get => _bytes[index];
        set => _bytes[index] = value;
    }

    /// <summary>
    /// A view of the current array, not a copy: once Room has replaced the array, an earlier span
    /// no longer sees new writes.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Byte(int value)
    {
        Room(1);
        _bytes[Length++] = (byte)value;
    }

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set on all but the last. 300
    /// becomes 0xAC 0x02; values below 128 take one byte.
    /// </summary>
    public void VarUInt(uint value)
    {
        Room(5);
        while (value >= 0x80)
        {
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _bytes[Length++] = (byte)value;
    }

    /// <summary>A signed number, small either side of 0 in few bytes.</summary>
    public void VarInt(int value) => VarUInt((uint)((value << 1) ^ (value >> 31)));

    public void Single(float value)
    {
        // Room may swap the array, so it has to run before the span is taken.
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Double(double value)
    {
        Room(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void Int64(long value)
    {
        Room(8);
        BinaryPrimitives.WriteInt64LittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void UInt32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void UInt16(ushort value)
    {
        Room(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_bytes.AsSpan(Length), value);
        Length += 2;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(Length));
        Length += bytes.Length;
    }

    public void Text(string text)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" is written with length 2.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        VarUInt((uint)bytes.Length);
        Bytes(bytes);
    }

    /// <summary>
    /// Keeps the array, so refilling to the same size allocates nothing.
    /// </summary>
    public void Clear() => Length = 0;

    public byte[] ToArray() => Written.ToArray();

    private void Room(int more)
    {
        if (Length + more > _bytes.Length)
        {
            // Doubling keeps repeated small writes cheap; the second term covers one write larger
            // than that, such as 3000 bytes into a full 1024.
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + more));
        }
    }
}

/// <summary>Reads what <see cref="ByteSink"/> wrote; running off the end or a bad number throws <see cref="ReplayDamagedException"/>.</summary>
internal ref struct ByteSource(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    /// <summary>
    /// Lives in a struct, so helpers take the source by ref; a copy would advance alone.
    /// </summary>
    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _bytes.Length;

    public byte Byte()
    {
        Need(1);
        return _bytes[Position++];
    }

    public uint VarUInt()
    {
        uint value = 0;
        // Shifts run 0, 7, 14, 21, 28: five bytes cover 32 bits, and a fifth that still says
        // "more" is refused.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Byte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new ReplayDamagedException($"a number runs past five bytes at byte {Position}");
    }

    public int VarInt()
    {
        var raw = VarUInt();
        // Undoes the sink's zigzag: raw 3 gives 1 ^ -1 = -2, raw 4 gives 2 ^ 0 = 2.
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>A count or index that must stay below <paramref name="limit"/>.</summary>
    public int Count(int limit, string what)
    {
        var value = VarUInt();
        // Compared unsigned, before the cast, so a value above int.MaxValue is refused rather than
        // turning negative.
        if (value >= (uint)limit)
        {
            throw new ReplayDamagedException($"{what} {value} at byte {Position} is out of range");
        }

        return (int)value;
    }

    public float Single()
    {
        Need(4);
        var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes[Position..]);
        Position += 4;
        return v;
    }

    public double Double()
    {
        Need(8);
        var v = BinaryPrimitives.ReadDoubleLittleEndian(_bytes[Position..]);
        Position += 8;
        return v;
    }

    public long Int64()
    {
        Need(8);
        var v = BinaryPrimitives.ReadInt64LittleEndian(_bytes[Position..]);
        Position += 8;
        return v;
    }

    public uint UInt32()
    {
        Need(4);
        var v = BinaryPrimitives.ReadUInt32LittleEndian(_bytes[Position..]);
        Position += 4;
        return v;
    }

    public ushort UInt16()
    {
        Need(2);
        var v = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[Position..]);
        Position += 2;
        return v;
    }

    /// <summary>
    /// Returns a slice of the source's own memory; callers that keep the bytes must copy them.
    /// </summary>
    public ReadOnlySpan<byte> Bytes(int count)
    {
        Need(count);
        var span = _bytes.Slice(Position, count);
        Position += count;
        return span;
    }

    public string Text(int maxBytes)
    {
        // Count's limit is exclusive, so the added 1 lets a text of exactly maxBytes through.
        var length = Count(maxBytes + 1, "a text's length");
        return System.Text.Encoding.UTF8.GetString(Bytes(length));
    }

    /// <summary>
    /// Runs before Position moves, and makes a short input throw the exception Decode catches
    /// instead of a span range error.
    /// </summary>
    private readonly void Need(int count)
    {
        if (count < 0 || Position + count > _bytes.Length)
        {
            throw new ReplayDamagedException($"it ends at byte {_bytes.Length} in the middle of a record");
        }
    }
}

/// <summary>A replay's bytes do not say what a replay must.</summary>
internal sealed class ReplayDamagedException(string detail) : Exception(detail);

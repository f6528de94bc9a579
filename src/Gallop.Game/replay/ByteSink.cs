/*
 * Turns replay values into bytes and back, with a writer and a reader whose methods mirror each
 * other. Each write reserves its bytes through the writer's Take, and each read passes the
 * reader's bounds-checked Take, which moves the position on. The bytes carry no field names or
 * types, so a reader must ask for the same kinds of value in the order they were written.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gallop.Game;

/// <summary>
/// A growing byte buffer for the replay format: little-endian numbers, variable-length integers and
/// UTF-8 strings. Reused between writes, so steady recording allocates nothing.
/// </summary>
internal sealed class ByteSink(int capacity = 1024)
{
    byte[] _bytes = new byte[capacity];
    int _count;

    public int Count => _count;
    /// <summary>
    /// A view of the live buffer: use it before the next write or Clear, since growing moves the
    /// data to a new array and later writes reuse the old space.
    /// </summary>
    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _count);
    public void Clear() => _count = 0;

    Span<byte> Take(int n)
    {
        // Doubles, or grows to the exact need if that is more: 1000 bytes used of 1024 plus 2000
        // gives 3000.
        if (_count + n > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _count + n));
        var s = _bytes.AsSpan(_count, n);
        _count += n;
        return s;
    }

    public void Byte(byte b) => Take(1)[0] = b;
    public void Bytes(ReadOnlySpan<byte> b) => b.CopyTo(Take(b.Length));
    public void UInt16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void UInt32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void Int64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void UInt64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), v);
    public void Single(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void VarUInt(uint v)
    {
        while (v >= 0x80)
        {
            // Low seven bits first, the high bit meaning more follow: 300 becomes AC 02.
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>A signed number, small either side of zero in few bytes (zig-zag).</summary>
    public void VarInt(int v) => VarUInt((uint)((v << 1) ^ (v >> 31)));

    public void String(string s)
    {
        // The prefix counts UTF-8 bytes, not characters, so "é" is stored with length 2.
        var n = Encoding.UTF8.GetByteCount(s);
        VarUInt((uint)n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }
}

/// <summary>Reads what <see cref="ByteSink"/> wrote; running past the end is a damaged file.</summary>
internal ref struct ByteSource(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> _bytes = bytes;
    int _at;

    public readonly bool AtEnd => _at >= _bytes.Length;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _at + n > _bytes.Length) throw new ReplayFormatException("its contents do not add up (a damaged or edited file)");
        var s = _bytes.Slice(_at, n);
        _at += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public uint VarUInt()
    {
        uint v = 0;
        // Five groups of seven bits cover 32; a fifth byte that still has its high bit set ends in
        // the exception.
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException("its contents do not add up (a damaged or edited file)");
    }

    public int VarInt()
    {
        var u = VarUInt();
        // Undoes the zig-zag: 3 gives 1 ^ -1 = -2.
        return (int)(u >> 1) ^ -(int)(u & 1);
    }

    /// <summary>A count of items that must fit in what is left (each at least one byte).</summary>
    public int Count()
    {
        var n = VarUInt();
        // Compared as long, so a count above int.MaxValue is refused before the cast.
        if (n > _bytes.Length - _at) throw new ReplayFormatException("its contents do not add up (a damaged or edited file)");
        return (int)n;
    }

    public string String() => Encoding.UTF8.GetString(Take(Count()));
}

/*
 * Builds a byte array from values appended in call order. The writes go through Reserve, which
 * grows the buffer if needed, moves _length forward and returns the span to fill. Record structure
 * is not checked, so callers must issue values in format order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lumadrop.Persistence;

/// <summary>Little-endian values and length-prefixed strings into a growing buffer.</summary>
internal sealed class NrbfWriter
{
    private byte[] _buffer;
    private int _length;

    public NrbfWriter(int capacity) => _buffer = new byte[Math.Max(capacity, 16)];

    public int Length => _length;

    public void Record(RecordType type) => Byte((byte)type);

    public void Byte(byte value)
    {
        Reserve(1)[0] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Int32s(List<int> values, int count)
    {
        // The count must be at least values.Count; slots beyond the list become zeros. A size past
        // int.MaxValue throws OverflowException, which SaveFile.Save reports as too large.
        var span = Reserve(checked(count * 4));
        for (var i = 0; i < values.Count; i++)
            BinaryPrimitives.WriteInt32LittleEndian(span.Slice(i * 4), values[i]);
        span.Slice(values.Count * 4).Clear();
    }

    /// <summary>UTF-8 bytes after their count as a 7-bit variable-length integer.</summary>
    public void String(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        // A count of 200 goes out as 0xC8 0x01.
        var rest = (uint)count;
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            var size = Math.Max(checked(_length + count), _buffer.Length * 2);
            Array.Resize(ref _buffer, size);
        }
        // Use the span before the next Reserve, which may replace the array.
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}

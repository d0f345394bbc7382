/*
 * Lays out a 44-byte header followed by the samples, little-endian whatever the machine.
 * RaylibAudioOut loads both its sounds and its music streams from the result.
 */
using System.Buffers.Binary;

namespace Lumadrop.Desktop.Audio;

/// <summary>A clip as the bytes of a 16-bit mono PCM .wav file, which raylib loads from memory.</summary>
public static class WaveFile
{
    public const int HeaderSize = 44;

    public static byte[] Build(ReadOnlySpan<short> samples, int sampleRate)
    {
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows the first 8 bytes: 1000 samples give 2000 data bytes, 2036 here and
        // 2044 in all.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // Length of the format fields that follow, up to the data tag.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, two for each sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], samples[i]);
        return bytes;
    }
}

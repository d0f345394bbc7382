/*
 * Covers the byte formats and the log output of the desktop host. Clips are built into wave files
 * in memory and read back field by field, and pixels are viewed as raw bytes to fix their order.
 * The log tests connect a LogFileSink to DebugLog.Written, then compare what reached the file or
 * the problem writer with what was logged.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Lumadrop.Desktop.Audio;
using Lumadrop.Desktop.Startup;

namespace Lumadrop.Tests.Desktop;

public sealed class HostFilesTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wave_file()
    {
        // The extremes and -1 test the sign, and 0x1234 has two different bytes, so swapped byte
        // order would show.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 0x1234];
        var wav = WaveFile.Build(samples, 22050);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the eight bytes of the tag and the size itself. Six samples
        // take 12 bytes after a 44-byte header, so a 56-byte file states 48.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        var fmt = wav.AsSpan(20);
        // In order: format 1 (PCM), one channel, the sample rate, bytes per second (22050 * 2 =
        // 44100), bytes per sample frame and bits per sample.
        Assert.Equal((1, 1, 22050, 44100, 2, 16), (
            BinaryPrimitives.ReadInt16LittleEndian(fmt), BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]), BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]),
            BinaryPrimitives.ReadInt16LittleEndian(fmt[12..]), BinaryPrimitives.ReadInt16LittleEndian(fmt[14..])));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var back = new short[samples.Length];
        for (var i = 0; i < back.Length; i++) back[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WaveFile.HeaderSize + i * 2));
        Assert.Equal(samples, back);
    }

    [Fact]
    public void An_empty_clip_is_a_valid_empty_wave() =>
        Assert.Equal(WaveFile.HeaderSize, WaveFile.Build([], 44100).Length);

    [Fact]
    public void Sprite_pixels_are_laid_out_as_rgba_bytes_for_the_texture_upload()
    {
        // The drawer hands the pixel array to the GPU as R8G8B8A8 without copying.
        Color32[] pixels = [new(1, 2, 3, 4), new(5, 6, 7, 8)];
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray());
    }

    [Fact]
    public void The_log_file_gets_one_flushed_line_per_record()
    {
        var dir = TempDirectory.NewPath("host");
        // The test makes no "logs" folder, so the sink has to make it.
        var path = Path.Combine(dir, "logs", "run.log");
        var log = new DebugLog();
        using var sink = new LogFileSink(path);
        log.Written += sink.Write;

        log.Info("Save Game");
        log.Error("boom\nat somewhere");
        // Read while the sink is still open: every line is on disk already.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The line break inside the error becomes " | ", which keeps one record on one line.
        // Errors carry a prefix and plain information does not.
        Assert.Equal(["Save Game", "ERROR boom | at somewhere"], reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    // A full disk under the log (here the device that is always full) is said once, and every later line is dropped
    // without a word: the game never stops for its log.
    [Fact]
    public void A_log_file_that_stops_taking_lines_is_said_once_and_the_game_goes_on()
    {
        // Systems without this device skip the test.
        if (!File.Exists("/dev/full")) return;
        var problems = new StringWriter();
        var log = new DebugLog();
        // The sink is closed before the problems are read, so a second complaint made on closing
        // would be caught too.
        using (var sink = new LogFileSink("/dev/full", problems))
        {
            log.Written += sink.Write;
            for (var i = 0; i < 3; i++) log.Info("Save Game");
            log.Error("A file write failed");
        }

        var said = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Lumadrop: the log file /dev/full stopped taking lines (No space left on device", said);
        Assert.EndsWith("); the game plays on without it.", said.TrimEnd());
        // Three information lines and one error are still held in memory, so a failed file costs
        // the DebugLog nothing.
        Assert.Equal(4, log.Lines.Count);
    }
}

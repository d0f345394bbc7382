// Checks a screenshot from the window smoke test: the expected size, fully opaque, not all black, and more than the
// clear colour (at least MIN_COLOURS colours, 2 unless told).
// Run as a file-based app: dotnet run .ci/PngCheck.cs -- FILE WIDTH HEIGHT [MIN_COLOURS]
using System.Buffers.Binary;
using System.IO.Compression;

// Decodes the image into RGBA bytes, tallies its distinct colours, opaque pixels and black pixels
// in one pass, prints the tallies, then tests them in turn. The exit code is 0 for a pass, 1 for a
// failed test or an unreadable file, and 2 for bad arguments. Png walks the chunks, inflates the
// joined pixel data and undoes the row filters from top to bottom, because each row may be
// predicted from the one above.
var minColours = 2;
if (args.Length is < 3 or > 4 || !int.TryParse(args[1], out var wantW) || !int.TryParse(args[2], out var wantH)
    || (args.Length == 4 && !int.TryParse(args[3], out minColours)))
{
    Console.Error.WriteLine("usage: PngCheck FILE WIDTH HEIGHT [MIN_COLOURS]");
    return 2;
}

try
{
    // A short or malformed file surfaces here as an IOException or InvalidDataException, which the
    // catch below turns into exit code 1.
    var (w, h, pixels) = Png.DecodeRgba(File.ReadAllBytes(args[0]));
    var colours = new HashSet<uint>();
    long opaque = 0, black = 0;
    for (var i = 0; i < pixels.Length; i += 4)
    {
        // All four bytes go into the key, so the same RGB with two alphas counts as two colours.
        colours.Add(BinaryPrimitives.ReadUInt32BigEndian(pixels.AsSpan(i)));
        if (pixels[i + 3] == 255) opaque++;
        if (pixels[i] == 0 && pixels[i + 1] == 0 && pixels[i + 2] == 0) black++;
    }
    var count = (long)w * h;
    Console.WriteLine($"{args[0]}: {w}x{h}, {colours.Count} colours, {100.0 * opaque / count:0.#}% opaque, {100.0 * black / count:0.#}% black");
    if (w != wantW || h != wantH) return Fail($"expected {wantW}x{wantH}");
    if (opaque != count) return Fail("the view has see-through pixels");
    if (black == count) return Fail("the view is blank");
    if (colours.Count < minColours) return Fail($"only {colours.Count} colours: nothing was drawn over the background");
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException)
{
    return Fail(e.Message);
}

static int Fail(string why)
{
    Console.Error.WriteLine($"PngCheck: {why}");
    return 1;
}

static class Png
{
    /// <summary>8-bit, non-interlaced grey, RGB or RGBA PNGs, as RGBA bytes.</summary>
    public static (int Width, int Height, byte[] Rgba) DecodeRgba(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be split across several IDAT chunks at any byte, so the pieces are
        // joined before inflating.
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] switch { 0 => 1, 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} not handled") };
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced PNGs are handled");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 bytes are the length, the type and the trailing CRC, which is stepped over
            // unread.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by its filter byte: a 2x2 RGB image has stride 6 and inflates to 14
        // bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left, one whole pixel apart and already decoded;
                // neighbours beyond the left edge count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The addition wraps modulo 256, as the filters require: 250 + 10 gives 4.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)a,
                    2 => (byte)b,
                    3 => (byte)((a + b) / 2),
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter} unknown"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                rgba[o] = row[s];
                // Grey is repeated in all three colours, and images without alpha become fully
                // opaque.
                rgba[o + 1] = channels >= 3 ? row[s + 1] : row[s];
                rgba[o + 2] = channels >= 3 ? row[s + 2] : row[s];
                rgba[o + 3] = channels == 4 ? row[s + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return (width, height, rgba);
    }

    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, so b wins.
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}

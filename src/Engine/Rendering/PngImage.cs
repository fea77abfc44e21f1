/*
 * Reads and writes PNG pictures as plain RGBA bytes. Decode walks the chunks, joins the compressed
 * pieces, inflates them, undoes the row filters and widens the pixels to four bytes, while Encode
 * runs the same steps the other way and always writes RGBA. Both directions share the Paeth
 * predictor and the big-endian layout, so a change to one side has to be matched on the other.
 * ReadSize stops after the first 24 bytes, for callers that need no pixels.
 */
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>A decoded PNG picture: 8-bit RGBA pixels, rows from the top.</summary>
public sealed class PngImage
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// The array is kept, not copied, so a caller that changes it afterwards changes the picture.
    /// </summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width; Height = height; Pixels = rgba;
    }

    /// <summary>The width and height from a PNG file's header.</summary>
    public static (int width, int height) ReadSize(string path)
    {
        using var f = File.OpenRead(path);
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at 16 and height at 20.
        var head = new byte[24];
        if (f.Read(head, 0, 24) != 24 || !head.AsSpan(0, 8).SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"{path}: not a PNG file");
        return (BigEndian(head, 16), BigEndian(head, 20));
    }

    public static PngImage Load(string path)
    {
        // Decode knows no file name, so its message is wrapped here with the path; other
        // exceptions, such as a missing file, pass through as they are.
        try { return Decode(File.ReadAllBytes(path)); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    /// <summary>How many different colours the picture holds, counting up to <paramref name="limit"/>.</summary>
    public int CountColours(int limit = int.MaxValue)
    {
        // The four bytes of a pixel make one key, so two pixels that differ only in alpha count as
        // two colours. The scan stops once the limit is reached.
        var seen = new HashSet<uint>();
        for (int i = 0; i < Pixels.Length && seen.Count < limit; i += 4)
            seen.Add(BitConverter.ToUInt32(Pixels, i));
        return seen.Count;
    }

    /// <summary>Decodes 8-bit grey, grey-alpha, RGB, RGBA and palette PNGs without interlacing.</summary>
    public static PngImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC, hence the 12
            // beside len. A length with its top bit set comes out negative and is refused below.
            int len = BigEndian(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException($"chunk {type} runs past the end of the file");
            var body = data.AsSpan(pos + 8, len);
            switch (type)
            {
                case "IHDR":
                    width = BigEndian(data, pos + 8);
                    height = BigEndian(data, pos + 12);
                    int depth = body[8];
                    colorType = body[9];
                    if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not supported (8 only)");
                    if (body[12] != 0) throw new InvalidDataException("interlaced pictures are not supported");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // One compressed stream may be split over several IDAT chunks at arbitrary places,
                // so the pieces are joined before inflating.
                case "IDAT": idat.Write(body); break;
                // Moving pos to the end fails the loop condition; continue belongs to the while
                // loop and skips the step to a next chunk.
                case "IEND": pos = data.Length; continue;
            }
            pos += 12 + len;
        }
        // Width and height are still 0 if no IHDR was met, so this catches a missing header as
        // well as an empty size.
        if (width <= 0 || height <= 0) throw new InvalidDataException("missing or empty header");
        // Bytes per pixel in the file. A palette picture has one, the index, and gets its colours
        // only when the rows are widened.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} is not supported") };
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette picture without a palette");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // A filter byte precedes the pixels of a row: a 2 by 2 RGB picture has a stride of 6 and
        // needs (6 + 1) * 2 = 14 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // A decompressing stream may return fewer bytes than asked, so reading goes on until
            // raw is full; 0 means the stream ended early.
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("picture data is cut short");
            read += n;
        }

        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row. The buffers swap
        // after a row, so prev holds restored bytes, not filtered ones.
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                switch (colorType)
                {
                    case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[i]; rgba[o + 3] = 255; break;
                    case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[i]; rgba[o + 3] = cur[i + 1]; break;
                    case 2: rgba[o] = cur[i]; rgba[o + 1] = cur[i + 1]; rgba[o + 2] = cur[i + 2]; rgba[o + 3] = 255; break;
                    case 6: rgba[o] = cur[i]; rgba[o + 1] = cur[i + 1]; rgba[o + 2] = cur[i + 2]; rgba[o + 3] = cur[i + 3]; break;
                    case 3:
                        int p = cur[i];
                        // 3 * p + 2 is the last byte of the entry: a 6-byte palette allows indices
                        // 0 and 1, and index 2 would need byte 8.
                        if (3 * p + 2 >= palette!.Length) throw new InvalidDataException($"palette index {p} out of range");
                        rgba[o] = palette[3 * p]; rgba[o + 1] = palette[3 * p + 1]; rgba[o + 2] = palette[3 * p + 2];
                        // The alpha table may be shorter than the palette; entries past its end
                        // are opaque.
                        rgba[o + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
            (cur, prev) = (prev, cur);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Restores a row in place. bpp is the distance to the same channel of the pixel on the left,
    /// and going left to right means that byte is already restored. Sums wrap at 256, so 200 + 100
    /// gives 44, undoing the wrapped subtraction of the encoder.
    /// </summary>
    static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; return;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; return;
            // The average is taken in int before the cast, so 200 and 100 give 150 rather than a
            // wrapped sum.
            case 3: for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1); return;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += Paeth(i >= bpp ? cur[i - bpp] : (byte)0, prev[i], i >= bpp ? prev[i - bpp] : (byte)0);
                return;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    static byte Paeth(byte a, byte b, byte c)
    {
        // Picks whichever of left, above and upper left lies nearest to a + b - c. With 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20. Ties go to a,
        // then b; changing that order would break reading of existing files.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Encodes as an RGBA PNG; each row gets the filter that makes it smallest by the usual estimate.</summary>
    public byte[] Encode()
    {
        int stride = Width * 4;
        var filtered = new byte[(stride + 1) * Height];
        var prev = new byte[stride];
        var cur = new byte[stride];
        var trial = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < Height; y++)
        {
            Buffer.BlockCopy(Pixels, y * stride, cur, 0, stride);
            long bestScore = long.MaxValue;
            int bestFilter = 0;
            // Tries the five filters on the row, predicting from unfiltered bytes, as those are
            // what the decoder has restored by then.
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    byte a = i >= 4 ? cur[i - 4] : (byte)0, b = prev[i], c = i >= 4 ? prev[i - 4] : (byte)0;
                    byte v = f switch
                    {
                        0 => cur[i], 1 => (byte)(cur[i] - a), 2 => (byte)(cur[i] - b),
                        3 => (byte)(cur[i] - ((a + b) >> 1)), _ => (byte)(cur[i] - Paeth(a, b, c)),
                    };
                    trial[i] = v;
                    // Differences count by size as signed bytes, so 255 costs 1, being -1; small
                    // values tend to compress better.
                    score += (sbyte)v < 0 ? -(sbyte)v : (sbyte)v;
                }
                // Swapping the buffers keeps the winner without a copy, and the loser is
                // overwritten by the next trial. A tie keeps the lower filter number.
                if (score < bestScore) { bestScore = score; bestFilter = f; (best, trial) = (trial, best); }
            }
            filtered[y * (stride + 1)] = (byte)bestFilter;
            Buffer.BlockCopy(best, 0, filtered, y * (stride + 1) + 1, stride);
            (prev, cur) = (cur, prev);
        }

        using var ms = new MemoryStream();
        ms.Write(Signature);
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, Width); WriteBigEndian(ihdr, 4, Height);
        // 8 bits per channel and colour type 6, RGBA. The last three bytes stay 0, the last of
        // them meaning no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        using (var packed = new MemoryStream())
        {
            // Disposing the compressor writes the end of its stream, so that has to happen before
            // ToArray; leaveOpen keeps packed usable.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);
            WriteChunk(ms, "IDAT", packed.ToArray());
        }
        WriteChunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(body);
        // The CRC covers the type and the body but not the length. It starts as all ones, runs on
        // from one span to the next and is inverted once at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(body, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, (int)crc);
        s.Write(tail);
    }

    /// <summary>
    /// Built at the first CRC and reused from then on.
    /// </summary>
    static uint[]? _crcTable;

    static uint Crc(ReadOnlySpan<byte> bytes, uint crc)
    {
        var table = _crcTable ??= BuildCrcTable();
        foreach (var b in bytes) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight single-bit steps, so that Crc can take a whole
            // byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Gives a negative number when the first byte is 128 or more, which Decode relies on to refuse
    /// oversized lengths and sizes.
    /// </summary>
    static int BigEndian(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];

    static void WriteBigEndian(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}

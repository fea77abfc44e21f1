/*
 * Checks that pictures survive encoding and decoding unchanged, that colours are counted up to a
 * limit, and that damaged files raise InvalidDataException. Generated patterns serve as input, so
 * no picture files are needed; only the test of file reading writes one, under a unique temporary
 * name that it deletes at the end.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class PngImageTests
{
    static PngImage Pattern(int w, int h)
    {
        var px = new byte[w * h * 4];
        // The fixed seed gives the same noise on every run, so a failure can be repeated.
        var rng = new System.Random(5);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                // gradients, flat rows and noise make the encoder pick different row filters
                px[o] = (byte)(x * 7);
                px[o + 1] = (byte)(y % 3 == 0 ? 40 : y * 5);
                px[o + 2] = (byte)(y > h / 2 ? rng.Next(256) : x + y);
                px[o + 3] = (byte)(255 - x);
            }
        return new PngImage(w, h, px);
    }

    [Fact]
    public void EncodedPicturesDecodeToTheSamePixels()
    {
        var image = Pattern(37, 23);
        var back = PngImage.Decode(image.Encode());
        Assert.Equal(37, back.Width);
        Assert.Equal(23, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void ColoursAreCountedUpToTheLimit()
    {
        var flat = new PngImage(4, 4, Enumerable.Repeat((byte)9, 64).ToArray());
        Assert.Equal(1, flat.CountColours());
        // Red alone takes 30 different values across the row (0, 7, up to 203), so the count must
        // stop at 10.
        Assert.Equal(10, Pattern(30, 30).CountColours(limit: 10));
    }

    [Fact]
    public void TheHeaderGivesTheSizeAndDamagedFilesNameTheProblem()
    {
        var path = Path.Combine(Path.GetTempPath(), $"png-{Guid.NewGuid():N}.png");
        try
        {
            var bytes = Pattern(12, 5).Encode();
            File.WriteAllBytes(path, bytes);
            Assert.Equal((12, 5), PngImage.ReadSize(path));
            File.WriteAllBytes(path, bytes.Take(bytes.Length / 2).ToArray());
            var e = Assert.Throws<InvalidDataException>(() => PngImage.Load(path));
            // Half the bytes are gone, and the message must say which file failed.
            Assert.Contains(path, e.Message);
            File.WriteAllText(path, "not a picture");
            Assert.Throws<InvalidDataException>(() => PngImage.ReadSize(path));
        }
        finally { File.Delete(path); }
    }
}

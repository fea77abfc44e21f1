/*
 * Checks the calculations behind drawing that need no window or graphics card: fitting the virtual
 * screen into a window, choosing the face to cull, laying out text, packing rectangles into a
 * texture, telling software renderers by name and reading effect slots from a material. The
 * classes are independent of each other and mostly compare a table of inputs with results worked
 * out by hand. The text tests share one made-up font with round advances, so widths can be added
 * up in the head.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Xunit;

namespace Engine.Tests.Drawing;

public class PixelViewportTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)] // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // bars above and below
    [InlineData(541, 961, 0, 0, 541, 961)]      // odd sizes still fill the window edge to edge
    public void FitsTheVirtualScreenOnWholePixels(int w, int h, int x, int y, int vw, int vh)
    {
        // For 1280 x 1024 the height limits the size: 1024 x 1080 / 1920 = 576 wide, which leaves
        // (1280 - 576) / 2 = 352 on either side.
        var v = PixelViewport.Of(new Letterbox(w, h));
        Assert.Equal(new PixelViewport(x, y, vw, vh), v);
        // Whole pixels cannot hit the ratio exactly: 541 / 961 is about 0.5630 against 0.5625,
        // well within the margin.
        Assert.InRange(v.Aspect, 1080f / 1920f - 0.003f, 1080f / 1920f + 0.003f);
    }

    [Fact]
    public void OpenGlRowsCountFromTheBottom()
    {
        var v = PixelViewport.Of(new Letterbox(540, 1200));
        // The lower edge is 1200 - 120 - 960 = 120 rows above the bottom of the window. The bars
        // are equal, so it matches the distance from the top.
        Assert.Equal(120, v.GlY(1200));
        Assert.Equal(0, new PixelViewport(0, 0, 540, 960).GlY(960));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(2f, 0.5f, 3f, true)]
    [InlineData(-1f, 1f, 1f, false)] // a mirrored object turns its triangles over
    [InlineData(-1f, -1f, 1f, true)]
    public void MirroredMatricesCullTheOtherFace(float sx, float sy, float sz, bool front)
    {
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 4, 5);
        // An odd number of negative scales reverses the winding and two cancel out. The rotation
        // and translation are there to show that they do not change the answer.
        Assert.Equal(front, PixelViewport.CullsFrontFaces(m));
    }
}

public class TextLayoutTests
{
    // every glyph is 10 pixels wide at size 10, a space 5
    static readonly GlyphAdvances Glyphs = new(10, new[] { ' ', '?', 'a', 'b', 'c' }.Select(c => (int)c).ToArray(), new[] { 5f, 10f, 10f, 10f, 10f });

    /// <summary>
    /// Wrap reports lines as a start and a length in the text. They are cut out here so the
    /// expected values can be written as strings.
    /// </summary>
    static string[] Lines(string text, float width, float size = 10f)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, Glyphs, size, width, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// The space at a break belongs to neither line, a closing line break yields an empty last
    /// line, and a carriage return stays in its line. Empty text still gives one line.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 1000f, new[] { "aa bb cc" })]
    [InlineData("aa bb cc", 45f, new[] { "aa bb", "cc" })]      // 20 + 5 + 20 fits exactly
    [InlineData("aa bb cc", 44f, new[] { "aa", "bb", "cc" })]
    [InlineData("aaaaaa b", 30f, new[] { "aaaaaa", "b" })]     // a word wider than the line keeps its own line
    [InlineData("aa\nbb cc\r\n", 1000f, new[] { "aa", "bb cc\r", "" })]
    [InlineData("", 10f, new[] { "" })]
    public void BreaksAtLineBreaksAndBetweenWords(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// The fitted size is the start size times width over widest line: 70 into 35 gives 5. With
    /// wrapping the widest word counts, 40 into 30 giving 7.5; without it the whole line of 20 + 5
    /// + 40 = 65 goes into 32.5, giving 5.
    /// </summary>
    [Theory]
    [InlineData("aaa", 30f, false, 10f)]          // fits exactly: kept
    [InlineData("ab", 1000f, false, 10f)]         // never grown
    [InlineData("999999$", 35f, false, 5f)]       // unknown glyphs measure as the question mark: 70 wide
    [InlineData("aa\naaaa", 20f, false, 5f)]      // the widest line decides
    [InlineData("aa aaaa", 30f, true, 7.5f)]      // wrapped: the widest word must fit
    [InlineData("aa aaaa", 32.5f, false, 5f)]     // one line: the whole line, space included
    [InlineData("", 10f, false, 10f)]
    public void ShrinkingToFitFindsTheSizeAtWhichTheWidestLineFillsTheWidth(string text, float width, bool wrap, float size)
    {
        float fitted = TextLayout.FitSize(text, Glyphs, 10f, width, wrap);
        Assert.Equal(size, fitted, 4);
        var lines = new List<TextLine>();
        // Without wrapping the width is unlimited, so the text breaks just at its own line breaks
        // and the check below sees the full lines.
        TextLayout.Wrap(text, Glyphs, fitted, wrap ? width : float.MaxValue, lines);
        Assert.All(lines, l => Assert.True(l.Width <= width + 1e-3f, $"a line of {l.Width} in {width}"));
    }

    [Fact]
    public void WidthsScaleWithSizeAndUnknownGlyphsMeasureAsTheQuestionMark()
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap("ab\u00e9\r", Glyphs, 20f, float.MaxValue, lines);
        // At size 20 the advances double: a, b and the unknown letter, measured as the question
        // mark, take 20 each, and the carriage return takes nothing.
        Assert.Equal(60f, Assert.Single(lines).Width);
        Assert.Equal(40f, TextLayout.Measure("a\U0001F600", 0, 3, Glyphs, 20f)); // a surrogate pair is one glyph
    }

    [Fact]
    public void WrappingAgainAllocatesNothing()
    {
        var lines = new List<TextLine>(16);
        const string text = "aa bb cc aa bb cc\naa bb";
        // The first call is left out of the count, so one-time costs do not show. The text makes
        // four lines, so a list that was not emptied on each call would outgrow its 16 places and
        // allocate.
        TextLayout.Wrap(text, Glyphs, 10f, 50f, lines);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) TextLayout.Wrap(text, Glyphs, 10f, 50f, lines);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class ShelfPackerTests
{
    [Fact]
    public void RectanglesNeverOverlapAndStayInside()
    {
        var packer = new ShelfPacker(256, gap: 2);
        var placed = new List<(int x, int y, int w, int h)>();
        // The fixed seed makes a failure repeatable with the same sizes.
        var rng = new System.Random(3);
        for (int i = 0; i < 200; i++)
        {
            int w = rng.Next(4, 90), h = rng.Next(4, 40);
            // A refusal is allowed, as 200 rectangles need not fit; a refused one takes no part in
            // the checks.
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x + w, 0, 256);
            Assert.InRange(y + h, 0, 256);
            // Two rectangles clash if they overlap on both axes after being widened by the gap of
            // 2, so touching or being one pixel apart also fails.
            foreach (var p in placed)
                Assert.False(x < p.x + p.w + 2 && p.x < x + w + 2 && y < p.y + p.h + 2 && p.y < y + h + 2, $"{(x, y, w, h)} meets {p}");
            placed.Add((x, y, w, h));
        }
        // Keeps the test from passing with nothing checked because the packer refused nearly
        // everything.
        Assert.True(placed.Count > 10);
    }

    [Fact]
    public void AFullTextureRefusesUntilCleared()
    {
        var packer = new ShelfPacker(64, gap: 0);
        Assert.False(packer.TryPlace(65, 10, out _, out _));
        Assert.True(packer.TryPlace(64, 64, out _, out _));
        // The 64 x 64 rectangle fills the texture exactly, so not even one pixel is left. The
        // refused 65-wide one before it must not have used up any space.
        Assert.False(packer.TryPlace(1, 1, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(1, 1, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}

public class GlRendererTests
{
    /// <summary>
    /// LLVM alone does not decide: the Radeon driver names it too and is still hardware. An empty
    /// name counts as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    public void SoftwareRenderersAreToldApartByName(string name, bool software)
        => Assert.Equal(software, GlRenderer.IsSoftware(name));
}

public class EffectSlotsTests
{
    [Fact]
    public void OnlySlotsWithATextureAndPowerAreDrawnInTheirOrder()
    {
        var fire = new Engine.Rendering.Texture("sprites/fire.png");
        var ice = new Engine.Rendering.Texture("sprites/ice.png");
        var m = new Engine.Rendering.Material();
        m.SetTexture("_Texture_1", fire); m.SetFloat("_Speed_1", 1.5f); m.SetFloat("_Effect_Power_1", 0.6666667f);
        // slot 2 has power but no texture, slot 3 a texture but no power yet: neither is drawn
        m.SetFloat("_Effect_Power_2", 0.33f);
        m.SetTexture("_Texture_3", ice);
        var slots = new EffectSlots.Slot[EffectSlots.Count];
        Assert.Equal(1, EffectSlots.Read(m, slots));
        // Equality here covers texture, speed and power together, so a value read from another
        // slot's property would show up.
        Assert.Equal(new EffectSlots.Slot(fire, 1.5f, 0.6666667f), slots[0]);

        m.SetFloat("_Effect_Power_3", 0.33f);
        Assert.Equal(2, EffectSlots.Read(m, slots));
        // Drawn slots are packed to the front: the third one lands at index 1 because the second
        // is skipped, so an index in the array is not a slot number.
        Assert.Same(ice, slots[1].Texture);
        Assert.Equal(0, EffectSlots.Read(new Engine.Rendering.Material(), slots));
    }

    /// <summary>
    /// Cover rises much faster than power, reaching 0.87 at a third, and stays at 1 for powers
    /// above 1. Results are compared to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.33333334f, 0.87f)]
    [InlineData(1f, 1f)]
    [InlineData(5f, 1f)]
    public void OneBoosterAlreadyCoversMostOfItsBand(float power, float cover)
        => Assert.Equal(cover, EffectSlots.Cover(power), 2);
}

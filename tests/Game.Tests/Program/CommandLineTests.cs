/*
 * Checks how command line options are parsed and refused, and how a missing display is explained.
 * Neither needs a scene: CommandLine.Parse gets plain arguments, and DisplayCheck.Problem gets its
 * environment and its display probe as functions.
 */
using Coilstrike;
using Engine.RaylibBackend;

namespace Game.Tests.Program;

public class CommandLineTests
{
    /// <summary>
    /// A following option, even the short -h, counts as a missing value, but a minus before digits
    /// is read as a number: --seed -99999999999 fails for its size, not for lacking a value.
    /// </summary>
    [Theory]
    [InlineData("--screenshot --frames 10", "--screenshot needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--frames -h", "--frames needs a value")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 99999999999", "--frames: 99999999999 is too large (at most 2147483647)")]
    [InlineData("--seed -99999999999", "--seed: -99999999999 is too small")]
    [InlineData("--frames 0", "--frames: needs a number above 0, not 0")]
    [InlineData("--frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--window 99x960", "--window: 99x960 is too small (at least 100x100)")]
    [InlineData("--window 540x50", "--window: 540x50 is too small")]
    [InlineData("--window 540x99999999999", "--window: 99999999999 is too large")]
    [InlineData("--window 20000x960", "--window: 20000x960 is too large")]
    [InlineData("--msaa 4", "--msaa: '4' is neither on nor off")]
    [InlineData("--msaa", "--msaa needs a value")]
    public void BadCommandLinesAreRefusedWithTheReason(string line, string message)
    {
        // Rows are split at each blank, so no value in them can contain one.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        // Only the beginning is compared, so a row may leave out the end of a message, such as the
        // limits.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void NegativeSeedAndSmallestWindowAreValues()
    {
        // These are the edges that still pass: a negative seed, the 100x100 minimum and the
        // largest int.
        var c = CommandLine.Parse(["--seed", "-5", "--window", "100x100", "--frames", "2147483647"]);
        Assert.Equal(-5, c.Seed);
        Assert.Equal((100, 100), (c.WindowWidth, c.WindowHeight));
        Assert.Equal(int.MaxValue, c.Frames);
    }

    /// <summary>
    /// Null means the option was not given, which differs from off; OFF shows that case does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--msaa", "on" }, true)]
    [InlineData(new[] { "--msaa", "OFF" }, false)]
    public void MultisamplingIsLeftToTheRendererUnlessChosen(string[] args, bool? msaa)
        => Assert.Equal(msaa, CommandLine.Parse(args).Msaa);
}

public class DisplayCheckTests
{
    /// <summary>
    /// The first two rows fail although the probe would answer: without DISPLAY there is nothing to
    /// probe, and a Wayland display does not replace it.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "wayland-0", true, "only WAYLAND_DISPLAY")]
    [InlineData(":99", null, false, "\":99\" (DISPLAY) does not answer")]
    [InlineData(":99", "wayland-0", false, "does not answer")]
    [InlineData(":0", null, true, null)]
    public void WindowNeedsAnXDisplayThatAnswers(string? display, string? wayland, bool answers, string? problem)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        // The probe returns null when the display answers and the reason when it does not; that
        // reason must turn up in the message beside the display's name.
        var found = DisplayCheck.Problem(Env, _ => answers ? null : "does not answer");
        if (problem == null) { Assert.Null(found); return; }
        Assert.NotNull(found);
        Assert.StartsWith("no display: ", found);
        Assert.Contains(problem, found);
        Assert.Contains("--headless", found); // the same advice whatever the cause
    }
}

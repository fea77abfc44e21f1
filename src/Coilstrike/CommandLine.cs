/*
 * Turns the program's argument words into one CommandLine object, or throws a CommandLineException
 * whose message tells the user what is wrong. Parse first walks the words from left to right, each
 * option setting its property. Only when the whole list is read does it check the options against
 * each other, so the order of different options on the line does not matter. The value helpers
 * build on one another: Size uses PositiveInt, which uses Int.
 */
using System.Globalization;

namespace Coilstrike;

/// <summary>A command line that cannot be run as given.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>The program's options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null when the option was not given; otherwise above 0, as PositiveInt has checked it.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Takes the whole int range, 0 and negatives included; null means that no seed was given.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Set by --headless and also by --soak, so it can be true while Frames is null.
    /// </summary>
    public bool Headless { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public string? CheckPngPath { get; private set; }
    public bool Help { get; private set; }
    public bool AutoPlay { get; private set; }
    public string? ShotsPrefix { get; private set; }
    /// <summary>
    /// When this is set, Parse has made sure that it is at least Soak.MeasureAfter, that Frames is
    /// null and that Headless is true.
    /// </summary>
    public int? SoakLevels { get; private set; }
    /// <summary>4x multisampling: null leaves it to the GL renderer (on for hardware, off for a software one).</summary>
    public bool? Msaa { get; private set; }

    /// <summary>
    /// Typed by hand, not built from the code: a new option or a changed default has to be entered
    /// here as well as in Parse.
    /// </summary>
    public const string Usage = """
        usage: coilstrike [options]
          --frames N         run N frames (each 1/60 s of game time), then quit
          --screenshot PATH  write the last frame as a PNG file (folders are made)
          --seed N           seed the game's random numbers
          --data-dir DIR     keep settings, saves and logs in DIR
          --headless         run without a window (needs --frames)
          --window WxH       window size in pixels (default 540x960)
          --msaa on|off      4x multisampling of the edges (default: on with a hardware GL renderer,
                             off with a software one)
          --check-png PATH   exit 0 when the PNG file holds more than one colour
          --autoplay         play the whole game by itself through the screen and the stick
                             (terms, shop, collection, fight, results), to watch or for test runs
          --shots PREFIX     with --autoplay in a window: one PNG per phase, PREFIX-<phase>.png
                             (terms, hint, collection, switch, fade, fight, collapse, results, shop)
          --soak N           autoplay N levels headless, then report the managed heap and the
                             process memory after level 10 and level N (exit 1 when either grew
                             by more than 5% or anything was logged as an error)
          --help             show this text
        exit codes: 0 done, 1 failed while running, 2 bad command line, 3 no display,
                    4 data folder cannot be written or is in use by another copy
        """;

    /// <summary>
    /// Both limits are inclusive and hold for each side: 100x16384 passes, 99x500 does not.
    /// </summary>
    public const int MinWindow = 100, MaxWindow = 16384;

    /// <summary>
    /// Throws at the first problem it meets. An option given twice keeps its last value, and --help
    /// does not end the parsing, so a wrong word after it still throws.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                // Value moves i onto the word it takes, so the loop's own i++ lands on the next
                // option: with "--frames 60 --headless", i is 0, becomes 1 inside Value, then 2.
                case "--frames": c.Frames = PositiveInt(a, Value(args, ref i)); break;
                case "--screenshot": c.ScreenshotPath = Value(args, ref i); break;
                case "--seed": c.Seed = Int(a, Value(args, ref i)); break;
                case "--data-dir": c.DataDir = Value(args, ref i); break;
                case "--headless": c.Headless = true; break;
                case "--window": (c.WindowWidth, c.WindowHeight) = Size(a, Value(args, ref i)); break;
                case "--check-png": c.CheckPngPath = Value(args, ref i); break;
                case "--autoplay": c.AutoPlay = true; break;
                case "--shots": c.ShotsPrefix = Value(args, ref i); break;
                case "--soak": c.SoakLevels = PositiveInt(a, Value(args, ref i)); break;
                case "--msaa":
                    // Lower-casing lets "ON" and "Off" pass. Other words throw, so Msaa stays null
                    // only when the option is absent.
                    c.Msaa = Value(args, ref i).ToLowerInvariant() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new CommandLineException($"--msaa: '{v}' is neither on nor off"),
                    };
                    break;
                case "--help" or "-h": c.Help = true; break;
                default: throw new CommandLineException($"unknown option '{a}'");
            }
        }
        if (c.SoakLevels != null && c.Frames != null) throw new CommandLineException("--soak runs until its levels are played: leave out --frames");
        // Has to come before the checks below that read Headless, so that a soak run is held to
        // the rules of a run without a window.
        if (c.SoakLevels != null) c.Headless = true;
        // Without a window the run needs a set end, given either by the frame count or by the
        // soak's number of levels.
        if (c.Headless && c.Frames == null && c.SoakLevels == null) throw new CommandLineException("--headless needs --frames N");
        if (c.Headless && c.ScreenshotPath != null) throw new CommandLineException("--screenshot needs a window (leave out --headless)");
        // Value lets an empty or blank word through, since it does not look like an option, so it
        // is caught here.
        if (c.ScreenshotPath != null && string.IsNullOrWhiteSpace(c.ScreenshotPath)) throw new CommandLineException("--screenshot needs a file path");
        if (c.ShotsPrefix != null && !c.AutoPlay) throw new CommandLineException("--shots needs --autoplay");
        if (c.ShotsPrefix != null && c.Headless) throw new CommandLineException("--shots needs a window (leave out --headless)");
        if (c.SoakLevels is int n && n < Soak.MeasureAfter) throw new CommandLineException($"--soak: needs at least {Soak.MeasureAfter} levels, not {n}");
        if (c.SoakLevels != null && (c.ScreenshotPath != null || c.ShotsPrefix != null)) throw new CommandLineException("--soak runs headless: leave out --screenshot and --shots");
        return c;
    }

    /// <summary>The value after option <c>args[i]</c>; a next word that is itself an option is a missing value.</summary>
    static string Value(IReadOnlyList<string> args, ref int i)
    {
        // The bounds test comes first, so the last word is never read past. "--screenshot
        // --headless" is reported as a missing value instead of using "--headless" as the path.
        if (i + 1 >= args.Count || LooksLikeOption(args[i + 1])) throw new CommandLineException($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>"--x" or "-h"; a negative number such as "-5" is a value.</summary>
    static bool LooksLikeOption(string s)
        => s.StartsWith("--", StringComparison.Ordinal) || (s.Length > 1 && s[0] == '-' && !char.IsAsciiDigit(s[1]));

    /// <summary>
    /// Only a leading sign is allowed beside the digits, whatever the system's culture: "+5" and
    /// "-5" parse, "1,000" and "1.5" do not.
    /// </summary>
    static int Int(string option, string s)
    {
        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        // Reached when the text is no int. BigInteger has no such range limit, so it tells a
        // number out of range from text that is no number: "3000000000" is too large, "12a" falls
        // to the last throw.
        if (System.Numerics.BigInteger.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            throw new CommandLineException(big.Sign > 0
                ? $"{option}: {s} is too large (at most {int.MaxValue})"
                : $"{option}: {s} is too small (at least {int.MinValue})");
        throw new CommandLineException($"{option}: '{s}' is not a whole number");
    }

    static int PositiveInt(string option, string s)
    {
        int v = Int(option, s);
        return v > 0 ? v : throw new CommandLineException($"{option}: needs a number above 0, not {v}");
    }

    static (int, int) Size(string option, string s)
    {
        var parts = s.ToLowerInvariant().Split('x');
        // "800" gives one part and "1x2x3" three, so both stop here; "800x" gives two, and its
        // empty second part is refused by PositiveInt.
        if (parts.Length != 2) throw new CommandLineException($"{option}: '{s}' is not a size like 540x960");
        int w = PositiveInt(option, parts[0]), h = PositiveInt(option, parts[1]);
        if (w > MaxWindow || h > MaxWindow) throw new CommandLineException($"{option}: {s} is too large (at most {MaxWindow}x{MaxWindow})");
        if (w < MinWindow || h < MinWindow) throw new CommandLineException($"{option}: {s} is too small (at least {MinWindow}x{MinWindow})");
        return (w, h);
    }
}

/*
 * Turns the argument list into an immutable record, or throws FormatException with a message fit
 * for the user; the program prints it with the usage text and exits with 2. Parse walks the list
 * once with an index that the value readers move forward by reference, so each option consumes its
 * own values. Rules that join several options are checked after the walk, which lets options come
 * in any order.
 */
using System.Globalization;

namespace Desktop;

/// <summary>The program's command line.</summary>
public sealed record LaunchOptions
{
    public const string Usage = """
        usage: Desktop [--frames N] [--screenshot FILE.png] [--earlier-screenshot N FILE.png] [--headless] [--text TEXT] [--progress VALUE] [--no-entry] [--data FOLDER]
          --frames N         quit after N frames
          --screenshot FILE  write the last frame to FILE as a PNG
          --earlier-screenshot N FILE  also write frame N to FILE as a PNG
          --headless         no window: run the frame loop only (needs --frames)
          --text TEXT        what the launch screen says
          --progress VALUE   where the launch slider stands, 0 to 1
          --no-entry         show the first scene without starting the shell
          --data FOLDER      keep the player's files (preferences, copies) in FOLDER
        """;

    /// <summary>
    /// Zero means the option was absent, since Parse accepts only values above zero.
    /// </summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public int EarlierFrame { get; init; }
    public string? EarlierScreenshot { get; init; }
    public bool Headless { get; init; }
    public string? Text { get; init; }
    public float Progress { get; init; }
    public bool NoEntry { get; init; }
    public string? DataFolder { get; init; }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Each match copies the record with one change, so a repeated option's last value
            // wins. The two readers of --earlier-screenshot must stay in this order: with the
            // option at index 0, Number takes index 1 and Value index 2.
            options = args[i] switch
            {
                "--frames" => options with { Frames = Number(args, ref i, int.Parse, v => v > 0) },
                "--screenshot" => options with { Screenshot = Value(args, ref i) },
                "--earlier-screenshot" => options with { EarlierFrame = Number(args, ref i, int.Parse, v => v > 0), EarlierScreenshot = Value(args, ref i) },
                "--headless" => options with { Headless = true },
                "--text" => options with { Text = Value(args, ref i) },
                "--progress" => options with { Progress = Number(args, ref i, float.Parse, v => v is >= 0 and <= 1) },
                "--no-entry" => options with { NoEntry = true },
                "--data" => options with { DataFolder = Value(args, ref i) },
                _ => throw new FormatException($"unknown option '{args[i]}'"),
            };
        }
        if (options.Headless && options.Frames == 0) throw new FormatException("--headless needs --frames: without a window nothing else ends the loop");
        if (options.Headless && (options.Screenshot ?? options.EarlierScreenshot) is not null) throw new FormatException("--screenshot needs a window; leave out --headless");
        return options;
    }

    /// <summary>
    /// Leaves the index on the value it took, so the loop's own increment lands on the next option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new FormatException($"{args[i]} needs a value");
        return args[++i];
    }

    private static T Number<T>(IReadOnlyList<string> args, ref int i, Func<string, IFormatProvider, T> parse, Func<T, bool> valid)
    {
        // Read before Value moves the index, so that errors name the option and not its value.
        var name = args[i];
        var text = Value(args, ref i);
        T value;
        try
        {
            value = parse(text, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"{name} '{text}' is not a number");
        }
        // NaN parses as a float but fails the range test, so it ends here.
        return valid(value) ? value : throw new FormatException($"{name} '{text}' is out of range");
    }
}

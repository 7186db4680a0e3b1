/*
 * Turns the command line into an immutable record. Parse starts from the defaults and replaces the
 * record with a changed copy for each option, so the last of a repeated option wins. Bad input
 * becomes a ClientException with exit code 2, which Main reports.
 */
using System.Globalization;

namespace Qarn.Desktop;

/// <summary>The client's command line. The framework sees none of it.</summary>
internal sealed record Options
{
    public const string Usage = """
        Usage: qarn [options]

          --data DIR             where persistent data is kept (default: qarn in the user's data folder)
          --package FILE         the application package (default: the one beside the client)
          --size WxH             the window's size in pixels (default: 1280x720)
          --launch-param TEXT    what scripts read as Launch.LaunchParam
          --frames N             quit after N frames
          --screenshot FILE.png  save a picture of the last frame
          --headless             no window; each frame is 1/60 s of game time, with no waiting
          --help                 show this text
        """;

    private const int LongestSide = 16384;

    /// <summary>
    /// DoNotVerify returns the folder's path even if it does not exist yet. Otherwise the result
    /// would be empty and the data path relative to the current folder.
    /// </summary>
    public string DataPath { get; private init; } = Path.Combine(
        Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "qarn");

    /// <summary>The package that the client was built with, beside it.</summary>
    public static string ShippedPackagePath { get; } = Path.Combine(AppContext.BaseDirectory, "qarn.zip");

    public string PackagePath { get; private init; } = ShippedPackagePath;

    public (int Width, int Height) Size { get; private init; } = (1280, 720);

    public string? LaunchParam { get; private init; }

    /// <summary>
    /// Null means no limit.
    /// </summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    public bool Headless { get; private init; }

    public bool Help { get; private init; }

    public static Options Parse(IEnumerable<string> arguments)
    {
        var options = new Options();
        var rest = new Queue<string>(arguments);
        while (rest.TryDequeue(out var option))
        {
            options = option switch
            {
                "--data" => options with { DataPath = FullPath() },
                "--package" => options with { PackagePath = FullPath() },
                "--size" => options with { Size = ParseSize(Value()) },
                "--launch-param" => options with { LaunchParam = Value() },
                "--frames" => options with
                {
                    Frames = Count(Value()) ?? throw Bad("--frames takes a whole number from 1 up"),
                },
                "--screenshot" => options with { ScreenshotPath = FullPath() },
                "--headless" => options with { Headless = true },
                "--help" => options with { Help = true },
                _ => throw Bad($"There is no option {option}"),
            };

            // Takes the next argument whatever it looks like: after --launch-param, the text
            // --headless is the value and not an option.
            string Value() => rest.TryDequeue(out var value) ? value : throw Bad($"{option} needs a value");

            // Relative paths are resolved against the current folder here. An empty one is refused
            // first, as GetFullPath would throw an exception that Main does not catch.
            string FullPath() =>
                Value() is not "" and var path ? Path.GetFullPath(path) : throw Bad($"{option} needs a path");
        }

        // Checked after the loop so that the order of the two options does not matter. Asking for
        // --help does not skip this check or those of other options.
        return options is { Headless: true, ScreenshotPath: not null }
            ? throw Bad("--headless draws nothing, so leave it out to take a --screenshot")
            : options;
    }

    /// <summary>
    /// The pattern needs exactly two numbers within the limit. 1280x720 gives both; 1280 alone,
    /// 1x2x3 and 0x720 do not match, the last because Count returns null for zero, which fails the
    /// comparison.
    /// </summary>
    private static (int, int) ParseSize(string text) =>
        text.Split('x').Select(Count).ToArray() is [<= LongestSide and int width, <= LongestSide and int height]
            ? (width, height)
            : throw Bad($"--size takes a width and a height from 1 to {LongestSide}, as in 1280x720");

    /// <summary>
    /// Accepts digits only, without sign, spaces or separators. Zero and numbers too large for an
    /// int give null, so each caller can word its own message.
    /// </summary>
    private static int? Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0 ? count : null;

    private static ClientException Bad(string problem) => new($"{problem}; see --help.", exitCode: 2);
}

/*
 * Turns the argument list into one immutable options record, or into null and an error message.
 * Parse walks the arguments from left to right: each option name selects a switch arm, which pulls
 * a value from the list if it takes one and hands the text to a small parser. The parsers report
 * bad input by throwing FormatException, which Parse catches in one place and turns into the error
 * result. Rules that span several options are checked after the walk, so options may be typed in
 * any order. Numbers are read in the invariant culture, so the locale does not change them.
 */
using System.Globalization;

namespace Parcelgrid.Desktop;

/// <summary>Parses the command line; anything unknown or malformed is an error with a message, never a guess.</summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse: an option added there has to be written in
    /// here by hand.
    /// </summary>
    public const string Usage =
        "usage: Parcelgrid.Desktop [--headless] [--frames N] [--screenshot PATH] [--size WxH] " +
        "[--audio-out FILE.wav] [--data-dir DIR] [--msaa auto|on|off] [--fps N] [--seed N] [--city NAME] [--env rain,night|day]\n" +
        "simulated runs: --city NAME --bot greedy|random [--seed N] [--game-minutes M] [--record FILE.csv] (with --headless: no window, as fast as possible)\n" +
        "developer options (test screens, not part of the game): [--demo paths[:LEVEL]|network[:LEVEL]|languages|title|models[:KIND]|leaderboards[:LANG]|achievements[:LANG]|statistics[:LANG]] " +
        "[--show SCREEN] [--lang CODE] [--world-cache on|off]";

    /// <summary>
    /// Inclusive, and tested for width and height separately, so 16384x16384 passes.
    /// </summary>
    public const int MaxSide = 16384;
    public const int MaxFps = 1000;
    /// <summary>A simulated run is capped at a week of game time.</summary>
    public const float MaxGameMinutes = 7 * 24 * 60;

    /// <summary>What -h and --help print, and what follows a refused command line.</summary>
    public static string UsageText => Usage + " [-h|--help]";

    /// <summary>Returns the options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // An option that is not typed keeps the default declared in DesktopOptions, because each
        // arm below only replaces this record with a copy that differs in its own properties.
        var options = new DesktopOptions();
        // Holds option names only: a value is consumed together with its name and never comes
        // round as an argument of its own.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Rewritten before the two checks below, since "-h" would fail the "--" test; it also
            // makes "-h --help" count as a repeat.
            if (arg == "-h") arg = "--help";
            // Values have been passed over by now, so this catches stray words such as the "20" in
            // "--frames 10 20".
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{arg}'", out error);
            if (!seen.Add(arg)) return Fail($"{arg} given twice", out error);
            // Moves the loop's own index onto the value, so the loop's next step passes over it.
            // An arm may call this once at most; a second call would swallow the following token.
            string Value()
            {
                // A token starting with "--" counts as the next option, so "--screenshot
                // --headless" reports a missing value. A single dash gets through: "--frames -5"
                // reaches ParseCount, which refuses the sign.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }
            // Only FormatException becomes an error message. A parser that throws another type
            // would send it out of Parse to the caller.
            try
            {
                // Only the matching arm is evaluated, so a token is consumed just for options that
                // take one. --help merely sets a flag: parsing goes on, and a malformed option
                // beside it is still an error.
                options = arg switch
                {
                    "--headless" => options with { Headless = true },
                    "--help" => options with { Help = true },
                    "--frames" => options with { Frames = ParseCount(arg, Value()) },
                    "--screenshot" => options with { ScreenshotPath = Png(arg, Value()) },
                    "--size" => ParseSize(options, arg, Value()),
                    "--audio-out" => options with { AudioOutPath = NonEmpty(arg, Value()) },
                    "--data-dir" => options with { DataDirectory = NonEmpty(arg, Value()) },
                    "--msaa" => options with { Msaa = ParseMsaa(arg, Value()) },
                    "--fps" => options with { Fps = ParseFps(arg, Value()) },
                    "--demo" => ParseDemo(options, arg, Value()),
                    "--city" => options with { City = ParseCity(arg, Value()) },
                    "--env" => options with { Environments = ParseEnvironments(arg, Value()) },
                    "--run-tour" => options with { RunTour = OneOf(arg, Value(), RunTour.Moments) },
                    "--seed" => options with { Seed = ParseSeed(arg, Value()) },
                    "--bot" => options with { Bot = OneOf(arg, Value(), Bots.Names) },
                    "--game-minutes" => options with { GameMinutes = ParseMinutes(arg, Value()) },
                    "--record" => options with { RecordPath = NonEmpty(arg, Value()) },
                    "--show" => options with { Show = OneOf(arg, Value(), ScreenTour.Screens) },
                    "--lang" => options with { Language = ParseLanguage(arg, Value()) },
                    "--world-cache" => options with { WorldCache = OnOff(arg, Value()) },
                    _ => throw new FormatException($"unknown option '{arg}'"),
                };
            }
            catch (FormatException e) { return Fail(e.Message, out error); }
        }
        // The network demo lays its city in the chosen weather; other test screens have none.
        if (options.Demo is not null && (options.City is not null || options.RunTour is not null || (options.Environments is not null && options.Demo != "network")))
            return Fail("--city and --env start a run; they do not go with --demo (but --env does with network)", out error);
        // Null in these properties means "not typed". Tested after the loop, so "--record a.csv
        // --bot greedy" passes although --record comes first.
        if (options.Bot is null && (options.GameMinutes is not null || options.RecordPath is not null))
            return Fail("--game-minutes and --record belong to a simulated run (--bot NAME)", out error);
        // City is left out of the test because a bot run may name one. Even "--env day" is
        // refused, as it makes Environments non-null.
        if (options.Bot is not null && (options.Demo is not null || options.Show is not null || options.RunTour is not null || options.Environments is not null))
            return Fail("--bot plays a run of a city by day; it does not go with --demo, --show or --env", out error);
        // Together with the next check this means accepted options never hold both a screenshot
        // path and an audio path: one needs a window, the other needs none.
        if (options.Headless && options.ScreenshotPath is not null) return Fail("--screenshot needs a window (drop --headless)", out error);
        if (!options.Headless && options.AudioOutPath is not null) return Fail("--audio-out is for --headless runs only", out error);
        return options;
    }

    /// <summary>
    /// The result is null in every case; returning it lets a caller set the error and leave in one
    /// statement.
    /// </summary>
    static DesktopOptions? Fail(string message, out string? error) { error = message; return null; }

    /// <summary>
    /// A quoted empty argument can arrive from the shell. An accepted value is returned as typed,
    /// not trimmed.
    /// </summary>
    static string NonEmpty(string arg, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{arg} needs a non-empty value") : value;

    // The window is read back and written as PNG only.
    static string Png(string arg, string value) =>
        NonEmpty(arg, value).EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? value : throw new FormatException($"{arg} writes PNG only: give a path ending in .png, not '{value}'");

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail, as does a number too
    /// large for int. Zero parses but fails the lower bound.
    /// </summary>
    static int ParseCount(string arg, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n : throw new FormatException($"{arg} wants a whole number of at least 1, not '{value}'");

    /// <summary>
    /// No range test is needed, as the range of ulong is the accepted range. Seed 0 is valid and
    /// differs from no --seed, which leaves null.
    /// </summary>
    static ulong ParseSeed(string arg, string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)
            ? n : throw new FormatException($"{arg} wants a whole number from 0 to {ulong.MaxValue}, not '{value}'");

    /// <summary>
    /// "1.5" passes, while a sign or an exponent fails. NaN fails because comparisons with it are
    /// false, and the upper bound of 10080 keeps infinity out.
    /// </summary>
    static float ParseMinutes(string arg, string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float m) && m > 0 && m <= MaxGameMinutes
            ? m : throw new FormatException($"{arg} wants game minutes above 0 and at most {MaxGameMinutes}, not '{value}'");

    /// <summary>
    /// Needs no lower bound: without a sign the smallest number that parses is 0.
    /// </summary>
    static int ParseFps(string arg, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= MaxFps
            ? n : throw new FormatException($"{arg} wants frames per second from 0 (unpaced) to {MaxFps}, not '{value}'");

    static DesktopOptions ParseSize(DesktopOptions options, string arg, string value)
    {
        // "1280x720" gives two parts; "1280" gives one and "1280x720x2" three, and both fall
        // through to the throw. SizeGiven lets a typed 1280x720 be told from the same default
        // size.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1 and <= MaxSide && h is >= 1 and <= MaxSide)
            return options with { Width = w, Height = h, SizeGiven = true };
        throw new FormatException($"{arg} wants WIDTHxHEIGHT in pixels (1 to {MaxSide}), not '{value}'");
    }

    // "paths" and "network" may name their city: "paths:London", by the LevelId name (any case, never a number).
    static DesktopOptions ParseDemo(DesktopOptions options, string arg, string value)
    {
        if (value is "paths" or "network" or "languages" or "title" or "models") return options with { Demo = value };
        const string models = "models:";
        if (value.StartsWith(models, StringComparison.Ordinal))
        {
            string kind = value[models.Length..];
            // Matches in any case but stores the listed spelling, so DemoKind holds an entry of
            // KindNames and not the typed text.
            foreach (var kindName in ModelViewer.KindNames)
                if (string.Equals(kindName, kind, StringComparison.OrdinalIgnoreCase)) return options with { Demo = "models", DemoKind = kindName };
            throw new FormatException($"{arg} models:KIND wants one of {string.Join(", ", ModelViewer.KindNames)}, not '{kind}'");
        }
        // Without a colon the language is null and the default stays. A trailing colon gives an
        // empty string instead, which fails the language test below.
        var (screen, language) = value.IndexOf(':') is int colon and >= 0 ? (value[..colon], value[(colon + 1)..]) : (value, null);
        if (Array.IndexOf(ServicesDemo.Screens, screen) >= 0)
        {
            if (language is null) return options with { Demo = screen };
            // Enum.TryParse also reads digits as a member's underlying value, hence the digit
            // test. Empty text already fails TryParse, so the index into the first character is
            // not reached.
            if (Enum.TryParse<Quillkit.Lexicat.LanguageType>(language, ignoreCase: false, out var lang) && Enum.IsDefined(lang) && !char.IsDigit(language[0]))
                return options with { Demo = screen, DemoLanguage = lang };
            throw new FormatException($"{arg} {screen}:LANG wants a language ({string.Join(", ", Enum.GetNames<Quillkit.Lexicat.LanguageType>())}), not '{language}'");
        }
        string? demo = value.StartsWith("paths:", StringComparison.Ordinal) ? "paths" : value.StartsWith("network:", StringComparison.Ordinal) ? "network" : null;
        if (demo is null)
            throw new FormatException($"{arg} wants paths, paths:LEVEL, network, network:LEVEL, languages, title, models or models:KIND (or {string.Join(", ", ServicesDemo.Screens)}, with an optional :LANG), not '{value}'");
        // Skips the demo name and its colon: for "paths:London" the name has 5 characters, so the
        // city starts at index 6.
        string name = value[(demo.Length + 1)..];
        if (FindCity(name) is { } level) return options with { Demo = demo, DemoLevel = level };
        throw new FormatException($"{arg} {demo}:LEVEL wants a LevelId ({string.Join(", ", Enum.GetNames<LevelId>())}), not '{name}'");
    }

    static string OneOf(string arg, string value, string[] allowed) =>
        Array.IndexOf(allowed, value) >= 0 ? value : throw new FormatException($"{arg} wants one of {string.Join(", ", allowed)}, not '{value}'");

    /// <summary>
    /// Applies the same test as the :LANG suffix in ParseDemo; change both together or --lang and
    /// --demo will accept different codes.
    /// </summary>
    static Quillkit.Lexicat.LanguageType ParseLanguage(string arg, string value) =>
        Enum.TryParse<Quillkit.Lexicat.LanguageType>(value, ignoreCase: false, out var language) && Enum.IsDefined(language) && !char.IsDigit(value[0])
            ? language
            : throw new FormatException($"{arg} wants a language code ({string.Join(", ", Enum.GetNames<Quillkit.Lexicat.LanguageType>())}), not '{value}'");

    /// <summary>A city by its LevelId name, any case ("London", "newyork").</summary>
    static LevelId ParseCity(string arg, string value) =>
        FindCity(value) ?? throw new FormatException($"{arg} wants a city ({string.Join(", ", Enum.GetNames<LevelId>())}), not '{value}'");

    // The id keeps its stored spelling, "Instanbul"; the city's own spelling names it too.
    static LevelId? FindCity(string name)
    {
        if (string.Equals(name, "Istanbul", StringComparison.OrdinalIgnoreCase)) return LevelId.Instanbul;
        // No match gives null instead of an exception, because ParseCity and ParseDemo each word
        // their own error.
        foreach (var id in Enum.GetValues<LevelId>())
            if (string.Equals(id.ToString(), name, StringComparison.OrdinalIgnoreCase)) return id;
        return null;
    }

    /// <summary>A comma list of rain, night or day (day alone: neither).</summary>
    static EnvironmentTypes[] ParseEnvironments(string arg, string value)
    {
        var list = new List<EnvironmentTypes>();
        // Trimming lets a quoted "rain, night" pass, but empty parts are kept, so "rain," is
        // refused. Split yields at least one part, so the result is not empty.
        foreach (var part in value.Split(',', StringSplitOptions.TrimEntries))
        {
            EnvironmentTypes env = part.ToLowerInvariant() switch
            {
                "rain" => EnvironmentTypes.Rain,
                "night" => EnvironmentTypes.Night,
                "day" => EnvironmentTypes.Day,
                _ => throw new FormatException($"{arg} wants a comma list of rain, night or day, not '{part}'"),
            };
            // Dropping repeats makes the count test below mean "another kind as well": "day,day"
            // passes as day alone, "day,rain" does not.
            if (!list.Contains(env)) list.Add(env);
        }
        if (list.Contains(EnvironmentTypes.Day) && list.Count > 1)
            throw new FormatException($"{arg}: day cannot be combined with rain or night");
        return [.. list];
    }

    static bool OnOff(string arg, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"{arg} wants on or off, not '{value}'"),
    };

    /// <summary>
    /// Auto is also the default, so "--msaa auto" equals leaving the option out. Upper case is
    /// refused.
    /// </summary>
    static MsaaMode ParseMsaa(string arg, string value) => value switch
    {
        "auto" => MsaaMode.Auto,
        "on" => MsaaMode.On,
        "off" => MsaaMode.Off,
        _ => throw new FormatException($"{arg} wants auto, on or off, not '{value}'"),
    };
}

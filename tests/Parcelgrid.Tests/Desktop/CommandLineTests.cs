/*
 * Pins down how the desktop command line turns arguments into options and how it refuses bad ones.
 * Good input yields an options object with a null error; bad input yields null and an error that
 * contains the reason. Each test passes an argument array straight to the parser, so no window or
 * game is started and no state is shared between cases. The long table of refusals also records
 * which options exclude or require one another.
 */
using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void NoArgumentsOpensTheDefaultWindowAndRunsUntilClosed()
    {
        var options = CommandLine.Parse([], out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        Assert.True(options.WorldCache);
        Assert.Equal((1280, 720), (options.Width, options.Height));
        // Null means no frame limit, so the game runs until it is closed.
        Assert.Null(options.EffectiveFrames);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed is the largest 64-bit unsigned value, which a parser going through a signed or
        // floating-point type would lose.
        var options = CommandLine.Parse(["--frames", "120", "--screenshot", "out/ci.png", "--size", "1920x1080", "--data-dir", "saves", "--msaa", "off", "--seed", "18446744073709551615", "--world-cache", "off"], out _);
        Assert.NotNull(options);
        Assert.False(options.WorldCache);
        Assert.Equal(120, options.Frames);
        Assert.Equal("out/ci.png", options.ScreenshotPath);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal("saves", options.DataDirectory);
        Assert.Equal(MsaaMode.Off, options.Msaa);
        Assert.Equal(ulong.MaxValue, options.Seed);

        // Needs a second parse, because a screenshot requires a window while audio output is for
        // headless runs only; the two cannot share one command line. The 1x1 size is the smallest
        // that is accepted.
        var headless = CommandLine.Parse(["--headless", "--frames", "5", "--audio-out", "mix.wav", "--size", "1x1"], out _);
        Assert.NotNull(headless);
        Assert.True(headless.Headless);
        Assert.Equal("mix.wav", headless.AudioOutPath);
        Assert.Equal((1, 1), (headless.Width, headless.Height));
    }

    /// <summary>
    /// The part after the colon is optional and leaves the level null when absent. Level names
    /// match in any letter case, so bangkok finds LevelId.Bangkok.
    /// </summary>
    [Theory]
    [InlineData("paths", "paths", null)]
    [InlineData("paths:Paris", "paths", LevelId.Paris)]
    [InlineData("paths:bangkok", "paths", LevelId.Bangkok)]
    [InlineData("paths:Instanbul", "paths", LevelId.Instanbul)]
    [InlineData("network", "network", null)]
    [InlineData("network:london", "network", LevelId.London)]
    [InlineData("languages", "languages", null)]
    public void TheDemoCanNameTheCityItLays(string value, string demo, LevelId? level)
    {
        var options = CommandLine.Parse(["--demo", value], out var error);
        Assert.Null(error);
        Assert.Equal((demo, level), (options!.Demo, options.DemoLevel));
    }

    /// <summary>
    /// The kind is returned in lower case whatever was typed, so Decorations becomes decorations;
    /// without a kind it stays null.
    /// </summary>
    [Theory]
    [InlineData("models", null)]
    [InlineData("models:landmarks", "landmarks")]
    [InlineData("models:Decorations", "decorations")]
    public void TheModelViewerCanNameItsKind(string value, string? kind)
    {
        var options = CommandLine.Parse(["--demo", value], out var error);
        Assert.Null(error);
        Assert.Equal(("models", kind), (options!.Demo, options.DemoKind));
    }

    [Fact]
    public void TheNetworkDemoTakesTheWeather()
    {
        var options = CommandLine.Parse(["--demo", "network:Tokyo", "--env", "rain,night"], out var error);
        Assert.Null(error);
        // Several environments are separated by commas and kept in the order given.
        Assert.Equal([EnvironmentTypes.Rain, EnvironmentTypes.Night], options!.Environments!);
    }

    /// <summary>
    /// The scripted step is one second divided by the cap, so 30 gives 1/30. A cap of 0 has no such
    /// quotient and falls back to 1/60, the same step as the default cap of 60.
    /// </summary>
    [Theory]
    [InlineData(null, 60, 1f / 60)]
    [InlineData("0", 0, 1f / 60)] // unpaced; scripted runs still step as a paced run does
    [InlineData("30", 30, 1f / 30)]
    [InlineData("1000", 1000, 1f / 1000)]
    public void TheFrameCapAndTheScriptedStep(string? fps, int cap, float step)
    {
        // The null case passes no --fps at all, which tests the default rather than an empty
        // value.
        var options = CommandLine.Parse(fps is null ? [] : ["--fps", fps], out var error);
        Assert.Null(error);
        Assert.Equal((cap, step), (options!.Fps, options.FixedStep));
    }

    /// <summary>
    /// City names ignore letter case, and both spellings, Istanbul and instanbul, lead to
    /// LevelId.Instanbul.
    /// </summary>
    [Theory]
    [InlineData("London", "rain,night", LevelId.London, new[] { EnvironmentTypes.Rain, EnvironmentTypes.Night })]
    [InlineData("newyork", "night", LevelId.NewYork, new[] { EnvironmentTypes.Night })]
    [InlineData("VantorHQ", "day", LevelId.VantorHQ, new[] { EnvironmentTypes.Day })]
    [InlineData("Istanbul", "day", LevelId.Instanbul, new[] { EnvironmentTypes.Day })]
    [InlineData("instanbul", "day", LevelId.Instanbul, new[] { EnvironmentTypes.Day })]
    public void ARunNamesItsCityAndEnvironments(string city, string env, LevelId level, EnvironmentTypes[] environments)
    {
        var options = CommandLine.Parse(["--city", city, "--env", env], out _)!;
        Assert.Equal(level, options.City);
        Assert.Equal(environments, options.Environments);
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public void HelpIsAskedForEitherWay(string arg)
    {
        Assert.True(CommandLine.Parse([arg], out _)!.Help);
        // The usage text has to mention the option as well, so help remains discoverable.
        Assert.Contains("--help", CommandLine.UsageText);
    }

    [Fact]
    public void ASimulatedRunReadsItsBotTimeAndRecord()
    {
        // A simulated run combines these options: game minutes may be fractional, and the record
        // and time limit are refused without a bot.
        var options = CommandLine.Parse(["--headless", "--city", "paris", "--bot", "random", "--seed", "9", "--game-minutes", "2.5", "--record", "out/days.csv"], out var error);
        Assert.Null(error);
        Assert.Equal((LevelId.Paris, "random", 9UL, 2.5f, "out/days.csv"), (options!.City, options.Bot, options.Seed, options.GameMinutes, options.RecordPath));
    }

    [Fact]
    public void AScreenshotWithoutAFrameCountStillEnds()
    {
        // Without --frames a screenshot run takes the default count, where a plain run would have
        // no limit and never finish by itself.
        var options = CommandLine.Parse(["--screenshot", "a.png"], out _);
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, options!.EffectiveFrames);
    }

    /// <summary>
    /// The first string is a fragment the error must contain; the rest are the arguments. Some
    /// cases sit right at a limit: 1001 is one above the highest frame cap, and
    /// 18446744073709551616 is one more than a 64-bit seed can hold. After --frames, the option
    /// --headless counts as a missing value, while -3 is read as a value and fails the range check.
    /// A level must be given by name, so paths:3 is refused although it is a number.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--fullscreen")]
    [InlineData("unexpected argument", "frames")]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--frames", "--headless")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("at least 1", "--frames", "-3")]
    [InlineData("at least 1", "--frames", "12.5")]
    [InlineData("at least 1", "--frames", "99999999999")]
    [InlineData("WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("WIDTHxHEIGHT", "--size", "0x720")]
    [InlineData("WIDTHxHEIGHT", "--size", "1280x")]
    [InlineData("WIDTHxHEIGHT", "--size", "1280x720x3")]
    [InlineData("WIDTHxHEIGHT", "--size", "99999x10")]
    [InlineData("given twice", "--frames", "1", "--frames", "2")]
    [InlineData("non-empty", "--screenshot", " ")]
    [InlineData("ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("ending in .png", "--screenshot", "out/shot")]
    [InlineData("auto, on or off", "--msaa", "8x")]
    [InlineData("on or off", "--world-cache", "yes")]
    [InlineData("0 (unpaced) to 1000", "--fps", "-1")]
    [InlineData("0 (unpaced) to 1000", "--fps", "1001")]
    [InlineData("0 (unpaced) to 1000", "--fps", "max")]
    [InlineData("needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--headless runs only", "--audio-out", "a.wav")]
    [InlineData("paths, paths:LEVEL, network, network:LEVEL, languages, title, models or models:KIND", "--demo", "roads")]
    [InlineData("paths, paths:LEVEL, network, network:LEVEL, languages, title, models or models:KIND", "--demo", "languages:Paris")]
    [InlineData("models:KIND wants one of stations, packages, landmarks, decorations, pieces", "--demo", "models:trees")]
    [InlineData("wants a LevelId", "--demo", "network:Atlantis")]
    [InlineData("wants a LevelId", "--demo", "paths:Atlantis")]
    [InlineData("wants a LevelId", "--demo", "paths:")]
    [InlineData("wants a LevelId", "--demo", "paths:3")]
    [InlineData("London, Tokyo", "--city", "Atlantis")]
    [InlineData("rain, night or day", "--env", "snow")]
    [InlineData("rain, night or day", "--env", "rain,")]
    [InlineData("cannot be combined", "--env", "day,rain")]
    [InlineData("do not go with --demo", "--city", "Paris", "--demo", "languages")]
    [InlineData("do not go with --demo", "--env", "night", "--demo", "models")]
    [InlineData("leaderboards:LANG wants a language", "--demo", "leaderboards:xx")]
    [InlineData("statistics:LANG wants a language", "--demo", "statistics:1")]
    [InlineData("belong to a simulated run", "--record", "days.csv")]
    [InlineData("belong to a simulated run", "--game-minutes", "5")]
    [InlineData("does not go with --demo", "--bot", "greedy", "--demo", "languages")]
    [InlineData("greedy, random", "--bot", "clever")]
    [InlineData("above 0 and at most", "--bot", "greedy", "--game-minutes", "0")]
    [InlineData("above 0 and at most", "--bot", "greedy", "--game-minutes", "-2")]
    [InlineData("above 0 and at most", "--bot", "greedy", "--game-minutes", "99999")]
    [InlineData("whole number from 0", "--seed", "-1")]
    [InlineData("whole number from 0", "--seed", "0x10")]
    [InlineData("whole number from 0", "--seed", "18446744073709551616")]
    public void BadArgumentsAreRefusedWithTheReason(string reason, params string[] args)
    {
        // A refusal returns no options at all, so a caller cannot go on with a half-read command
        // line.
        Assert.Null(CommandLine.Parse(args, out var error));
        // Matches only a fragment, which leaves the rest of the wording free to change.
        Assert.Contains(reason, error);
    }
}

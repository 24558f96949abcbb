/*
 * Turns the argument list into either a set of run options or a single line of complaint, without
 * touching a file or the environment. Parse walks the arguments once: a first switch handles the
 * flags that take no value, then IsValueOption admits the rest, their value is fetched, and a
 * second switch converts and stores it. The first fault ends the walk through Fail. Rules about
 * combinations are checked only after the loop, so the order in which options are typed does not
 * affect them. DesktopApp.Run calls Parse first and then resolves scenes, markers and folders
 * itself.
 */
using System.Globalization;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Shared;

namespace Twistgrip.Desktop.Cli;

/// <summary>The outcome of reading a command line: options to run with, or the one line that says what is wrong.</summary>
public readonly record struct ParsedCommandLine(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse returns exactly one of the two set, so a caller that sees false here can print Error,
    /// as DesktopApp.Run does.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>Reads the desktop executable's arguments. Pure: it looks at no file and no environment.</summary>
public static class CommandLine
{
    /// <summary>
    /// Printed as it stands for --help. The text is not generated from the switches in Parse, so an
    /// option or limit changed there has to be changed here by hand too.
    /// </summary>
    public const string Usage = """
        Usage: Twistgrip [options]

          --scene INDEX|NAME  scene to start in, by build index or name (default 0)
          --data-dir DIR      folder for saved data (default: $TWISTGRIP_DATA_DIR, else
                              $XDG_DATA_HOME/twistgrip, else ~/.local/share/twistgrip)
          --config-dir DIR    folder for settings: controls, display, graphics (default:
                              $TWISTGRIP_CONFIG_DIR, else DATA/config when headless or the data
                              folder is named, else $XDG_CONFIG_HOME/twistgrip, else ~/.config/twistgrip)
          --seed N            seed of the game's random numbers (default 0)
          --frames N          quit after N frames (headless default 600; windowed: until closed)
          --screenshot FILE   save the last frame as a PNG at exit (windowed only)
          --headless          run without a window, as fast as possible, at a fixed frame time
          --frame-time S      seconds per headless frame (default 0.0166667 = 1/60; at most 1/3)
          --input FILE        scripted input JSON, applied on top of the devices
          --report FILE       write a JSON report at exit
          --spawn MARKER      start the ridden bike at a world marker (city, airport, offroad, ...)
          --time-of-day T     hold the open world's sky at T (0 midnight, 0.25 sunrise, 0.5 noon,
                              0.75 sunset; default: a morning that turns over in 20 minutes)
          --max-fps N         frames per second the window keeps to, over the saved cap (default:
                              the saved cap, else the display's rate; 0: as fast as it can)
          --autopilot GOAL    ride the bike to the world marker GOAL (city, airport, offroad, ...),
                              or "level": ride into the mode's briefing zone and play its level
                              (a scene with a bike: Gameplay; not the title or menus)
          --mode MODE         the mode --autopilot level plays: checkpoint, parking, drift or
                              destruction (default: the saved "Mode", else checkpoint)
          --mute              open no sound device (windowed)
          --no-ads            show no ads in this run (the game goes on as if none were ready)
          --ad-preview KIND   put one house ad on screen at start, past consent and the gate:
                              interstitial, rewarded, app-open, banner or large-banner
          --audio-out FILE    write the run's mixed sound to a 16-bit stereo WAV (headless only)
          --replay FILE       run a recorded ride again from its start, headless or in a window; exits
                              with 3 if it ends in another state than it was recorded in
          --version           print the game's version and commit and exit
          --write-icons DIR   draw the game's icon as 48, 128 and 256 px PNGs into DIR and exit
          --help              show this text and exit
        """;

    /// <summary>
    /// What the runtime puts in an argument for bytes that are not UTF-8. The bytes themselves are gone by then,
    /// so a path holding it would be created under another name than the one typed: it is refused instead.
    /// </summary>
    public const char NotUtf8 = '\uFFFD';
    /// <summary>
    /// DesktopApp.Run ends its own message with this when a resolved data or config folder holds
    /// the character, since such a folder may come from the environment and not pass through Parse.
    /// </summary>
    public const string NotUtf8Reason = "the name holds bytes that are not UTF-8 text";

    /// <summary>
    /// Bad input comes back as an Error rather than an exception. An option given twice keeps its
    /// last value, because each case overwrites what the earlier one stored.
    /// </summary>
    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        bool frameTimeGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--report=a=b" gives the name "--report" and
            // the value "a=b". An index above 2 demands at least one character after the dashes,
            // so "--=x" stays whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Flags without a value end in continue, which moves on to the next argument and skips
            // the value handling below. An inline value is refused, so "--headless=false" cannot
            // be taken for "--headless".
            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Help = true };
                    continue;
                case "--version":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Version = true };
                    continue;
                case "--headless":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Headless = true };
                    continue;
                case "--mute":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { Mute = true };
                    continue;
                case "--no-ads":
                    if (inline != null) return Fail($"{name} takes no value");
                    o = o with { NoAds = true };
                    continue;
            }

            // Has to come before a value is fetched, so that an unknown name is reported as itself
            // and does not swallow the argument after it.
            if (!IsValueOption(name))
                return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");

            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                // Advancing i consumes the value, so the loop does not read it again as an option.
                // For "--seed 7 --mute" the next round starts at "--mute".
                value = args[++i];
                // "--data-dir --headless" has lost its value; taking the next option as one would hide that.
                if (IsOptionWord(value))
                    return Fail($"{name} needs a value, and {value} is an option (a value that starts with -- is written {name}={value})");
            }
            // Catches both spellings of an empty value: "--scene=" and a separate empty argument.
            if (value.Length == 0) return Fail($"{name} needs a value");
            if (IsPathOption(name) && value.Contains(NotUtf8)) return Fail($"{name}: {NotUtf8Reason}");

            switch (name)
            {
                case "--scene":
                    o = o with { Scene = value };
                    break;
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--config-dir":
                    o = o with { ConfigDir = value };
                    break;
                case "--seed":
                    // Only digits with an optional sign are accepted: "-5" passes, while "1,000",
                    // "1.5" and anything outside the range of int are refused. The invariant
                    // culture keeps the result the same on every machine.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not \"{value}\"");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits alone, so a sign or a space is refused while
                    // parsing. The extra comparison is there for 0.
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                        return Fail($"--frames needs a whole number of at least 1, not \"{value}\"");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = value };
                    break;
                case "--frame-time":
                    // No sign or exponent is allowed, so "0.02" passes and "2e-2" does not. NaN
                    // would slip through both range comparisons, as each is false for it; IsFinite
                    // is what stops it.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float dt)
                        || !float.IsFinite(dt) || dt <= 0f || dt > Engine.Core.TimeState.MaxFrameTime)
                        return Fail($"--frame-time needs seconds above 0 and at most 1/3, not \"{value}\"");
                    o = o with { FrameTime = dt };
                    // Records that the option was typed, which the check after the loop needs
                    // because --headless may still follow.
                    frameTimeGiven = true;
                    break;
                case "--input":
                    o = o with { InputPath = value };
                    break;
                case "--report":
                    o = o with { ReportPath = value };
                    break;
                // Any text is stored here; DesktopApp.Run checks the marker against the world's
                // own list, as it does for the scene and the autopilot goal.
                case "--spawn":
                    o = o with { Spawn = value };
                    break;
                case "--time-of-day":
                    // Written as a negated range so that NaN, which fails both comparisons, is
                    // refused. Both ends are allowed: 0 and 1 pass.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float tod) || !(tod >= 0f && tod <= 1f))
                        return Fail($"--time-of-day needs a share of the day from 0 to 1 (0.5 noon), not \"{value}\"");
                    o = o with { TimeOfDay = tod };
                    break;
                case "--max-fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps))
                        return Fail($"--max-fps needs a whole number of frames per second (0 for unpaced), not \"{value}\"");
                    o = o with { MaxFps = fps };
                    break;
                case "--autopilot":
                    o = o with { Autopilot = value };
                    break;
                case "--mode":
                    if (!Game.Shared.ModeNames.IsChallenge(value!))
                        return Fail($"--mode needs checkpoint, parking, drift or destruction, not \"{value}\"");
                    o = o with { Mode = value };
                    break;
                case "--audio-out":
                    o = o with { AudioOutPath = value };
                    break;
                case "--replay":
                    o = o with { ReplayPath = value };
                    break;
                case "--write-icons":
                    o = o with { WriteIconsDir = value };
                    break;
                case "--ad-preview":
                    if (!Game.Ads.House.HouseAdPreview.Kinds.Contains(value!))
                        return Fail($"--ad-preview needs {string.Join(", ", Game.Ads.House.HouseAdPreview.Kinds)}, not \"{value}\"");
                    o = o with { AdPreview = value };
                    break;
            }
        }

        // These runs print or write something and exit before any game starts, so conflicts
        // between the other options are not examined. A malformed value has still been refused in
        // the loop above.
        if (o.Help || o.Version || o.WriteIconsDir != null) return new ParsedCommandLine(o, null);
        // Looks at the arguments again rather than at the options, because a typed "--seed 0" must
        // be refused although it equals the default.
        if (o.ReplayPath != null && ReplayConflict(args) is { } taken)
            return Fail($"--replay runs the ride as it was recorded, so {taken} cannot be given with it");
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (!o.Headless && o.AudioOutPath != null) return Fail("--audio-out applies only with --headless (a window plays the sound)");
        if (!o.Headless && frameTimeGiven) return Fail("--frame-time applies only with --headless (a window runs on the real clock)");
        // Also refuses --mode without any --autopilot, since null differs from the goal too.
        if (o.Mode != null && o.Autopilot != Game.Autopilot.LevelAutopilot.Goal) return Fail("--mode applies only with --autopilot level (the mode it plays)");
        return new ParsedCommandLine(o, null);
    }

    /// <summary>Options that would change what a replay starts from or what it is fed; the file decides those.</summary>
    private static readonly string[] FixedByReplay = ["--scene", "--seed", "--spawn", "--autopilot", "--mode", "--input", "--no-ads", "--frames", "--frame-time", "--ad-preview", "--data-dir", "--config-dir", "--time-of-day"];

    /// <summary>
    /// Returns the first typed option that the recording fixes, or null. Comparing every word is
    /// enough: Parse has already refused separate values that start with two dashes, so a word that
    /// matches the list is an option and not a value.
    /// </summary>
    private static string? ReplayConflict(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            int eq = arg.IndexOf('=');
            // Must split names as Parse does, or "--seed=5" would not be recognised as "--seed".
            string name = arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? arg[..eq] : arg;
            if (Array.IndexOf(FixedByReplay, name) >= 0) return name;
        }
        return null;
    }

    /// <summary>
    /// Has to agree with the second switch in Parse. A name missing here is reported as unknown,
    /// and one listed here without a case would have its value read and silently dropped.
    /// </summary>
    private static bool IsValueOption(string name) => name is
        "--replay" or "--scene" or "--data-dir" or "--config-dir" or "--seed" or "--frames" or "--screenshot" or "--frame-time" or "--input" or "--report" or "--autopilot" or "--audio-out" or "--max-fps" or "--spawn" or "--time-of-day" or "--mode" or "--ad-preview" or "--write-icons";

    private static bool IsPathOption(string name) => name is "--replay" or "--data-dir" or "--config-dir" or "--screenshot" or "--input" or "--report" or "--audio-out";

    /// <summary>
    /// A single dash is let through apart from "-h", so "--seed -5" still reads its negative
    /// number.
    /// </summary>
    private static bool IsOptionWord(string word) => word.StartsWith("--", StringComparison.Ordinal) || word == "-h";

    /// <summary>
    /// Leaving Options null is what makes Ok false. The message carries no program name or pointer
    /// to --help, because DesktopApp adds both when it prints it.
    /// </summary>
    private static ParsedCommandLine Fail(string message) => new(null, message);
}

/*
 * Turns the argument list into one checked settings object, or into null and a message for stderr.
 * Parse walks the arguments once, each case taking its own value through a local function that
 * moves the shared index, and the small parsers report trouble through the same error variable.
 * After each option that variable is tested, so the first mistake ends the walk. Rules between
 * options are checked only after the whole line is read. What needs other data, such as the number
 * of levels or the content of a replay, is checked later by Program.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using GazeParade.Game.Session;

namespace GazeParade;

/// <summary>The command line, parsed and checked before any window opens.</summary>
public sealed class Options
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Applies to each side on its own; the upper limit of 16384 is written directly in ParseSize.
    /// </summary>
    public const int MinimumSize = 200;

    public string? DataDir { get; private set; }

    /// <summary>
    /// Parse only refuses negative numbers here; Program.Prepare compares the index with the level
    /// count once the session is open, and then saves it as the current level.
    /// </summary>
    public int? Level { get; private set; }

    /// <summary>
    /// Program.Prepare clears the settings before it stores the level and the smooth-edges choice,
    /// so those two options survive a reset given on the same line.
    /// </summary>
    public bool ResetProgress { get; private set; }

    /// <summary>
    /// Null when not given: Program then takes a seed from the clock for "random", "keys" and
    /// "pad", and uses 1 for the "smart" and "stay" players.
    /// </summary>
    public ulong? Seed { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public bool Fullscreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>--msaa on|off, saved in the settings; null when not given, so the saved choice holds.</summary>
    public bool? Msaa { get; private set; }

    /// <summary>No sound for this run, effects or music; the saved switches are left as they are.</summary>
    public bool Mute { get; private set; }

    /// <summary>A headless run writes its mix to this WAV file, in step with the game clock.</summary>
    public string? RenderAudio { get; private set; }

    /// <summary>Each cue is logged with its frame and the mix sample it starts on (for checking a recording).</summary>
    public bool LogSounds { get; private set; }

    public bool ReducedMotion { get; private set; }

    /// <summary>Null: the player plays. "smart": the built-in player. "random": random presses, drags and taps; "keys" and "pad": the same hand on the keyboard or a game pad alone.</summary>
    public string? Autoplay { get; private set; }

    /// <summary>How well the built-in player plays ("first-time" to "expert"); null plays as sharply as it can.</summary>
    public AutoPlayerSkill? AutoplaySkill { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// At least 1 when given; null lets a headless run go on for int.MaxValue steps, and a headless
    /// replay for long.MaxValue frames.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public bool FrameStats { get; private set; }

    /// <summary>Where the run's replay is written; null: the window writes last-run.replay in the data directory.</summary>
    public string? Record { get; private set; }

    /// <summary>A replay file to play back instead of a run.</summary>
    public string? Replay { get; private set; }

    /// <summary>Resizes, minimises and restores the window at set frames of the run (the smoke test's check of the window).</summary>
    public bool WindowExercise { get; private set; }

    /// <summary>
    /// Main handles this together with ValidateLevels, before any replay or session is opened: with
    /// both given, the list is printed first and the validation decides the exit code.
    /// </summary>
    public bool ListLevels { get; private set; }

    /// <summary>
    /// Width and Height start at their defaults, so they cannot tell whether --size was used. This
    /// flag can, and it makes --replay refuse even --size 540x960.
    /// </summary>
    private bool _sizeGiven;

    public bool ValidateLevels { get; private set; }

    /// <summary>
    /// Main looks at this only after a successful parse, so --help beside an unknown option still
    /// ends in the error.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>
    /// A plain constant, not built from the fields above: the default size, the minimum size and
    /// the option names are repeated by hand, so a change to any of them or to a case in Parse must
    /// be made here too.
    /// </summary>
    public const string Usage = """
        Gaze Parade: hold to shoot the beams, slide to aim, win the boys over.

        Usage: GazeParade [options]

          --data-dir DIR        keep settings, log and screenshots in DIR
                                (default: $XDG_DATA_HOME/gaze-parade or ~/.local/share/gaze-parade)
          --level N             start at level index N (0-based), saved as if reached
          --reset-progress      forget the saved level, coins and tutorials before starting
          --seed N              fix the random generator (same scenery and draws on every run)
          --size WxH            window size in pixels (default 540x960, at least 200x200)
          --fullscreen          open full screen at the monitor's own resolution
                                (F11 or Alt+Enter switches at run time)
          --vsync on|off        wait for the display's refresh (default on)
          --msaa on|off         smooth edges with 4x multisampling, saved (default off)
          --mute                no sound effects and no music in this run (not saved; each switch
                                turns its own back on)
          --render-audio FILE   with --headless: write the run's mix to FILE as a WAV, in step with the frames
          --log-sounds          log each sound as it starts, with its frame and mix sample
          --reduced-motion      no camera shake
          --autoplay [random|keys|pad|stay|SKILL]  the built-in player plays; "random" presses and taps at random;
                                "keys" and "pad" do so on the keyboard or a game pad alone;
                                "stay" leaves the win screen up (for pictures of it); a skill
                                (first-time, casual, skilled, expert) plays as such a player
          --headless            no window: fixed 60 Hz steps (use with --frames)
          --frames N            stop after N frames
          --screenshot FILE     save a PNG of the last frame, then exit
          --frame-stats         print frame-time percentiles (update and draw) on exit
          --record FILE         write the run's replay to FILE (without it, the window writes
                                last-run.replay in the data directory, the one before kept as .1)
          --replay FILE         play a replay back: in the window at its own speed, or with --headless
                                print the frame and state it ends in (exit 0 as recorded, 1 if not,
                                2 for a replay from another build or a damaged one)
          --window-exercise     resize the window at frame 30, minimise it at 60, restore it at 90 and
                                resize it back at 120, logging each step (a check of the window)
          --list-levels         print the levels of the build list and exit
          --validate-levels     check every level file and exit (1 on any error)
          --help                show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad option or value returns null and a message saying what is wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled in as the options are read, but handed out only when all checks pass; a failure
        // returns null, so a caller never sees a half-read command line.
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument and moves i onto it, so the loop does not read it again as
            // an option. It returns null and leaves i alone when nothing follows or the next
            // argument starts with "--": in "--level --mute" the level is reported as missing
            // instead of swallowing --mute. A single dash passes, so "--level -1" reaches ParseInt
            // and its range message. Each call consumes an argument, so a case must call it once.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        error = "--data-dir needs a directory.";
                    }

                    break;
                case "--level":
                    o.Level = ParseInt(arg, Value(), 0, int.MaxValue, ref error);
                    break;
                case "--reset-progress":
                    o.ResetProgress = true;
                    break;
                case "--seed":
                    string? seed = Value();
                    // NumberStyles.None accepts digits alone, without sign, spaces or separators.
                    // A missing value is null, fails here as well and shows as '' in the message.
                    if (ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                    {
                        o.Seed = s;
                    }
                    else
                    {
                        error = $"--seed needs a whole number of 0 or more, not '{seed}'.";
                    }

                    break;
                case "--size":
                    ParseSize(o, Value(), ref error);
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--vsync":
                    // VSync cannot be null, so the current value stands in when the parser fails;
                    // the error it set still ends the parse below.
                    o.VSync = ParseOnOff(arg, Value(), ref error) ?? o.VSync;
                    break;
                case "--msaa":
                    o.Msaa = ParseOnOff(arg, Value(), ref error);
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--render-audio":
                    o.RenderAudio = Value();
                    // The full path is taken first so that a bare name such as mix.wav is checked
                    // against the current directory. Only the folder's existence is tested here,
                    // without the trial write that CheckOutputFile makes.
                    if (string.IsNullOrWhiteSpace(o.RenderAudio))
                    {
                        error = "--render-audio needs a file to write the mix to.";
                    }
                    else if (Path.GetDirectoryName(Path.GetFullPath(o.RenderAudio)) is { } folder && !Directory.Exists(folder))
                    {
                        error = $"--render-audio: the folder '{folder}' does not exist.";
                    }

                    break;
                case "--log-sounds":
                    o.LogSounds = true;
                    break;
                case "--reduced-motion":
                    o.ReducedMotion = true;
                    break;
                case "--autoplay":
                    // The value is optional, so the next argument is only peeked at and i moves
                    // just when the word is known. A skill name leaves the mode at "smart" and
                    // sets AutoplaySkill. Any other word stays in place for the next turn of the
                    // loop, which rejects it as an unknown option.
                    o.Autoplay = "smart";
                    if (i + 1 < args.Count && args[i + 1] is "random" or "keys" or "pad" or "stay")
                    {
                        o.Autoplay = args[i + 1];
                        i++;
                    }
                    else if (i + 1 < args.Count && AutoPlayerSkill.Named(args[i + 1]) is { } skill)
                    {
                        o.AutoplaySkill = skill;
                        i++;
                    }

                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = ParseInt(arg, Value(), 1, int.MaxValue, ref error);
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    // A missing value arrives as null, which CheckOutputFile reports, so no test
                    // is needed here.
                    CheckOutputFile(arg, o.Screenshot, ".png", ref error);
                    break;
                case "--record":
                    o.Record = Value();
                    CheckOutputFile(arg, o.Record, null, ref error);
                    break;
                case "--replay":
                    o.Replay = Value();
                    // Only the presence of a name is checked; Program loads the file and reports
                    // one that is absent or will not play.
                    if (string.IsNullOrWhiteSpace(o.Replay))
                    {
                        error = "--replay needs a replay file.";
                    }

                    break;
                case "--frame-stats":
                    o.FrameStats = true;
                    break;
                case "--window-exercise":
                    o.WindowExercise = true;
                    break;
                case "--list-levels":
                    o.ListLevels = true;
                    break;
                case "--validate-levels":
                    o.ValidateLevels = true;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    error = $"Unknown option '{arg}'. Run with --help to see the options.";
                    break;
            }

            // Tested after each option, so the message concerns the first bad one and a later
            // option cannot overwrite it.
            if (error != null)
            {
                return null;
            }
        }

        // The checks on combinations wait until the loop is done, so the order of options does not
        // matter: --headless may stand before or after --screenshot.
        if (o.Screenshot != null && o.Headless)
        {
            error = "--screenshot needs a window; drop --headless (run under xvfb-run on a machine without a display).";
            return null;
        }

        if (o.RenderAudio != null && !o.Headless)
        {
            error = "--render-audio writes the mix of a headless run; add --headless (a window plays its mix on the audio device).";
            return null;
        }

        if (o.WindowExercise && o.Headless)
        {
            error = "--window-exercise needs a window; drop --headless (run under xvfb-run on a machine without a display).";
            return null;
        }

        // These options would change what the recording already fixes. Options outside this list,
        // such as --headless, --frames and --mute, may accompany a replay.
        if (o.Replay != null && (o.Record != null || o.Autoplay != null || o.Level != null || o.Seed != null || o.ResetProgress || o._sizeGiven))
        {
            error = "--replay plays the run as it was recorded, with its own seed, level, window size and player: " +
                    "it takes none of --record, --autoplay, --level, --seed, --reset-progress and --size.";
            return null;
        }

        return o;
    }

    /// <summary>
    /// Returns null exactly when it sets the error. The match is case-sensitive, so "On" is
    /// refused, as is a missing value.
    /// </summary>
    private static bool? ParseOnOff(string option, string? value, ref string? error)
    {
        if (value is "on" or "off")
        {
            return value == "on";
        }

        error = $"{option} takes 'on' or 'off', not '{value}'.";
        return null;
    }

    private static int? ParseInt(string option, string? text, int min, int max, ref string? error)
    {
        // A number too large for an int fails TryParse and gets the same message as one below the
        // minimum. Both callers pass int.MaxValue as max, which is why the message names only the
        // lower bound.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
        {
            return value;
        }

        error = text == null
            ? $"{option} needs a number."
            : $"{option} needs a whole number of at least {min}, not '{text}'.";
        return null;
    }

    private static void ParseSize(Options o, string? text, ref string? error)
    {
        // A missing value becomes an empty string, which splits into one part and falls through to
        // the last error; "540x960x2" gives three parts and ends there too. Either case of the
        // letter separates the sides.
        string[] parts = (text ?? "").Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinimumSize || h < MinimumSize || w > 16384 || h > 16384)
            {
                error = $"--size {text} is out of range: each side must be from {MinimumSize} to 16384 pixels.";
                return;
            }

            // Set only once both sides are valid, so a refused size never changes just one of
            // them.
            o.Width = w;
            o.Height = h;
            o._sizeGiven = true;
            return;
        }

        error = $"--size takes WIDTHxHEIGHT in pixels, like 540x960, not '{text}'.";
    }

    /// <summary>Checks that <paramref name="path"/> names a file that can be written now (ending in <paramref name="extension"/> when one is asked for).</summary>
    private static void CheckOutputFile(string option, string? path, string? extension, ref string? error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error = $"{option} needs a file name.";
            return;
        }

        // The comparison ignores case, so shot.PNG passes for ".png"; --record passes null and
        // takes any ending.
        if (extension != null && !string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase))
        {
            error = $"{option} {path}: the file name must end in {extension}.";
            return;
        }

        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
        {
            error = $"{option} {path}: the folder '{folder}' does not exist.";
            return;
        }

        // A folder of that name would make the write fail only at the end of the run. An existing
        // file is not refused.
        if (Directory.Exists(full))
        {
            error = $"{option} {path}: that is a folder, not a file.";
            return;
        }

        try
        {
            // Prove the folder takes a file now, not after the whole run.
            string probe = Path.Combine(folder, $".gaze-parade-probe-{Environment.ProcessId}");
            // The trial file is empty and carries the process id, so two games starting in the
            // same folder do not use the same name. The requested file itself is neither created
            // nor touched.
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access failures become a message; any other exception leaves Parse.
            error = $"{option} {path}: the folder '{folder}' cannot be written ({e.Message}).";
        }
    }
}

/*
 * Turns the argument array into the options a run starts with, or into an exit code when no run
 * should start. Parse is a thin front for ParseForHost, which declares the options, parses, checks
 * the values and only then invokes the root command. The invoked action does no work of its own
 * beyond filling a captured local, so the options exist only after that last step. Parser errors
 * and a stray directive end the call at once, while later checks collect their complaints and
 * report them together. Both ways out go through Refuse, which pairs null options with UsageError.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Fellrunner.Core;
using Fellrunner.Replays;
using Fellrunner.Scenes;

namespace Fellrunner.Desktop;

/// <summary>The game's command line: options, usage text and errors for bad values.</summary>
public static class CommandLine
{
    /// <summary>Exit code of a run refused for its command line.</summary>
    public const int UsageError = 2;

    /// <summary>Parses the arguments. Returns the game's options, or an exit code when the run should end now (help, errors).</summary>
    public static (GameOptions? Options, int ExitCode) Parse(string[] args, IReadOnlyCollection<string> sceneNames, TextWriter output, TextWriter errors)
    {
        // Drops the host's Fast flag, so a caller that paces a window needs ParseForHost. When the
        // host options are null, the null and the exit code pass through unchanged.
        var (host, code) = ParseForHost(args, sceneNames, output, errors);
        return (host?.Game, code);
    }

    /// <summary>Parses the arguments into the game's options and the host's own, or an exit code as <see cref="Parse"/> does.</summary>
    public static (HostOptions? Options, int ExitCode) ParseForHost(string[] args, IReadOnlyCollection<string> sceneNames, TextWriter output, TextWriter errors)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, in fixed steps of 1/60 s, as fast as possible." };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene." };
        var seed = new Option<int>("--seed") { Description = "Seed every random generator (time-seeded without it)." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves and the log in DIR instead of the user's data folder." };
        var report = new Option<string?>("--report") { Description = "At exit, write a one-line JSON report to FILE, or to standard output with '-'." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the picture of frame --screenshot-frame as PNG to FILE and exit (windowed)." };
        // The default of 60 also carries a run without this option past the "at least 1" check
        // below, which does not ask whether the option was given.
        var screenshotFrame = new Option<int>("--screenshot-frame") { Description = "Frame to capture with --screenshot.", DefaultValueFactory = _ => 60 };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player steer and tap." };
        var window = new Option<string?>("--window") { Description = "Open the window WIDTHxHEIGHT pixels large (default 540x960); the course keeps its 9:16 shape inside." };
        var script = new Option<string?>("--script") { Description = "Play the window with the timed key presses, typing and screenshots of FILE." };
        var record = new Option<string?>("--record") { Description = "Write the runs played as a replay to FILE when the game ends." };
        var replay = new Option<string?>("--replay") { Description = "Play the replay FILE back (headless or in a window); the game ends with it." };
        var language = new Option<string?>("--language") { Description = $"Speak this language ({Texts.Codes}) this run, whatever Settings keep." };
        var fast = new Option<bool>("--fast") { Description = "Play the window as fast as it goes, in the same fixed 1/60 s steps, without waiting for the display (for tests)." };
        var crashTest = new Option<string?>("--crash-test") { Description = "Throw an error in a frame (frame) or on a thread of its own (worker) after 30 frames.", Hidden = true };
        // Any other word becomes a parser error, so it is refused with the parse errors and needs
        // no check of its own further down.
        crashTest.AcceptOnlyFromAmong(CrashTest.InFrame, CrashTest.OnWorker, CrashTest.OnClose);
        var root = new RootCommand("Fellrunner: a goat bounces up an endless course of platforms.")
        {
            headless, frames, scene, seed, dataDir, report, screenshot, screenshotFrame, autoplay, window, script, record, replay, language, fast, crashTest,
        };
        // A game takes its arguments as given: no "[suggest]" or "[diagram]" directives.
        root.Directives.Clear();
        // Captured by the action below. It stays null when Invoke runs something else, such as the
        // help, and that null tells the caller to stop.
        HostOptions? options = null;
        root.SetAction(result =>
        {
            // An int option that was not given reads as 0, so Frames and Seed ask for the option's
            // result first: "--seed 0" gives 0, no --seed gives null. With a replay the scene is
            // forced to SceneNames.Game. WindowSize can be null here only when --window was left
            // out, because bad text was refused before the action runs.
            options = new HostOptions(new GameOptions
            {
                Headless = result.GetValue(headless),
                Frames = result.GetResult(frames) is null ? null : result.GetValue(frames),
                Seed = result.GetResult(seed) is null ? null : result.GetValue(seed),
                DataDir = result.GetValue(dataDir),
                Report = result.GetValue(report),
                Screenshot = result.GetValue(screenshot),
                ScreenshotFrame = result.GetValue(screenshotFrame),
                Autoplay = result.GetValue(autoplay),
                WindowSize = WindowSize(result.GetValue(window)),
                Script = result.GetValue(script),
                Record = result.GetValue(record),
                Replay = result.GetValue(replay),
                Scene = result.GetValue(replay) is null ? result.GetValue(scene) : SceneNames.Game,
                Language = result.GetValue(language),
                CrashTest = result.GetValue(crashTest),
            }, result.GetValue(fast));
            return 0;
        });

        // "@name" is a name like any other (a folder, a file), never a file of further arguments to read.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Has to come before the checks below, which read converted values: "--frames abc" has no
        // int to read.
        if (parsed.Errors.Count > 0) return Refuse(errors, parsed.Errors.Select(e => e.Message));
        // With no directives the parser would pass a "[word]" over in silence; it is an argument the game does not know.
        if (parsed.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive)
            return Refuse(errors, new[] { $"Unrecognized command or argument '{directive.Value}'." });
        // Filled in the order of the checks, which is the order the player reads. For example
        // "--frames 0 --headless --fast" gives two reasons in one message.
        var problems = new List<string>();
        // Without the presence test a run with no --frames would read 0 here and be refused.
        if (parsed.GetResult(frames) is not null && parsed.GetValue(frames) < 1) problems.Add("--frames must be at least 1.");
        if (parsed.GetValue(screenshotFrame) < 1) problems.Add("--screenshot-frame must be at least 1.");
        if (parsed.GetValue(scene) is { } name && !sceneNames.Contains(name))
            problems.Add($"Unknown scene '{name}'. Scenes: {string.Join(", ", sceneNames)}.");
        if (parsed.GetValue(language) is { } languageCode && Texts.Find(languageCode) is null)
            problems.Add($"Unknown language '{languageCode}'. Languages: {Texts.Codes}.");
        if (parsed.GetValue(headless) && parsed.GetValue(screenshot) is not null)
            problems.Add("--screenshot needs a window; leave out --headless.");
        if (parsed.GetValue(headless) && parsed.GetValue(fast))
            problems.Add("--fast paces the window; a headless run is always as fast as it goes.");
        if (parsed.GetResult(dataDir) is not null && UsablePaths.FolderProblem("--data-dir", parsed.GetValue(dataDir)) is { } folderProblem)
            problems.Add(folderProblem);
        // "-" stands for standard output, so it is not checked as a path.
        if (parsed.GetValue(report) is { } reportPath && reportPath != "-" && UsablePaths.FileProblem("--report", reportPath) is { } reportProblem)
            problems.Add(reportProblem);
        if (parsed.GetResult(screenshot) is not null && UsablePaths.FileProblem("--screenshot", parsed.GetValue(screenshot)) is { } shotProblem)
            problems.Add(shotProblem);
        // Text that is present but yields no size is the error; a missing option is null and skips
        // the check.
        if (parsed.GetValue(window) is { } size && WindowSize(size) is null)
            problems.Add($"--window wants WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide} pixels, not '{size}'.");
        if (parsed.GetValue(script) is { } scriptPath)
        {
            // The script file is loaded for checking only when the run has a window, so a headless
            // run gets one reason about --script, not two.
            if (parsed.GetValue(headless)) problems.Add("--script plays the window; leave out --headless.");
            else if (ScriptProblem(scriptPath) is { } scriptProblem) problems.Add(scriptProblem);
        }
        if (parsed.GetResult(record) is not null && UsablePaths.FileProblem("--record", parsed.GetValue(record)) is { } recordProblem)
            problems.Add(recordProblem);
        if (parsed.GetValue(replay) is { } replayPath)
        {
            // A replay brings its own seeds, saved values and input.
            foreach (var (option, given) in new (string, bool)[]
            {
                ("--scene", parsed.GetResult(scene) is not null), ("--seed", parsed.GetResult(seed) is not null),
                ("--autoplay", parsed.GetValue(autoplay)), ("--script", parsed.GetResult(script) is not null), ("--record", parsed.GetResult(record) is not null),
            })
            {
                // Scene, seed, script and record conflict by being given at all, whatever their
                // value; autoplay conflicts only when it is true.
                if (given) problems.Add($"{option} cannot be used with --replay.");
            }

            // Loaded here only to learn whether it can be played. The result is dropped and the
            // options carry the path.
            if (RunReplays.TryLoad(replayPath, out var reason) is null) problems.Add($"--replay '{replayPath}' cannot be played: {reason}.");
        }
        if (problems.Count > 0) return Refuse(errors, problems);
        // Runs the action before returning, so options is filled by the next line; the action's 0
        // becomes the exit code.
        var code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
        return (options, code);
    }

    /// <summary>
    /// Tries a full load and throws the script away; null means it can be played. FormatException
    /// is not covered by the first filter, so it gets its own wording. Other exceptions reach the
    /// caller.
    /// </summary>
    private static string? ScriptProblem(string path)
    {
        try
        {
            InputScript.Load(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--script '{path}' cannot be read: {e.Message}";
        }
        catch (FormatException e)
        {
            return $"--script '{path}', {e.Message}.";
        }
    }

    /// <summary>
    /// Both bounds are inclusive, and the --window error message prints them.
    /// </summary>
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 8192;

    /// <summary>"WIDTHxHEIGHT" as a size, or none when it is not one a window can have.</summary>
    public static (int Width, int Height)? WindowSize(string? text)
    {
        if (text is null) return null;
        // Either case of the letter splits, so "540X960" gives (540, 960), while "540x960x2" has
        // three parts and gives null.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        // NumberStyles.None takes digits only: a sign, a space, an empty part as in "x960" or a
        // number too big for an int all give null.
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)) return null;
        // One side out of range rejects the pair: 160x8192 passes, 159x960 gives null.
        return w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide ? (w, h) : null;
    }

    /// <summary>The game's options and how the window is paced: in real time, or as fast as it goes.</summary>
    public sealed record HostOptions(GameOptions Game, bool Fast = false);

    // One line, whatever went wrong, so a script or a player sees the reason and nothing else.
    private static (HostOptions?, int) Refuse(TextWriter errors, IEnumerable<string> problems)
    {
        // Messages from the parser or from exceptions may hold line breaks, so each is flattened
        // before joining.
        var reasons = string.Join(" ", problems.Select(p => p.ReplaceLineEndings(" ").Trim()));
        errors.WriteLine($"fellrunner: {reasons} (run with --help for the options)");
        return (null, UsageError);
    }
}

using System.Globalization;
using Fellrunner.Platform;
using Microsoft.Xna.Framework.Input;

namespace Fellrunner.Desktop;

/// <summary>
/// Timed key presses, typing and screenshots for the window, read from a text file: the keyboard a
/// test or a demo plays the game with, frame by frame, through the same input the player's keys take.
/// One event a line, "FRAME ACTION ARGUMENTS", '#' starts a comment:
/// <code>
/// 120 press Enter        the key is down for one frame
/// 300 hold Left 90       the key is down for 90 frames
/// 400 type Billy         one character a frame
/// 500 shot title.png     a picture of the window once 500 frames have run (relative to the script's folder)
/// </code>
/// Keys are named as MonoGame names them (Enter, Escape, Space, Left, Down, Tab, Back, F3, A, ...).
/// </summary>
public sealed class InputScript
{
    private readonly List<(int From, int Until, Keys Key)> _holds = new();
    private readonly List<(int Frame, char Character)> _typing = new();
    private readonly Dictionary<int, string> _shots = new();
    private readonly List<Keys> _down = new();

    /// <summary>The frame after which nothing more happens.</summary>
    public int LastFrame { get; private set; }

    public IReadOnlyCollection<string> Shots => _shots.Values;

    /// <summary>Reads a script; a line that cannot be read is refused with its number and the reason.</summary>
    public static InputScript Parse(string text, string baseFolder)
    {
        var script = new InputScript();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"line {number}: expected \"FRAME ACTION ARGUMENT\", got \"{Log.Printable(line)}\"");
            var argument = parts[2];
            switch (parts[1])
            {
                case "press":
                    script.Hold(frame, 1, KeyNamed(argument, number));
                    break;
                case "hold":
                    var hold = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (hold.Length != 2 || !int.TryParse(hold[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new FormatException($"line {number}: expected \"hold KEY FRAMES\"");
                    script.Hold(frame, frames, KeyNamed(hold[0], number));
                    break;
                case "type":
                    for (var i = 0; i < argument.Length; i++) script._typing.Add((Later(frame, i), argument[i]));
                    script.LastFrame = Math.Max(script.LastFrame, Later(frame, argument.Length));
                    break;
                case "shot":
                    if (!script._shots.TryAdd(frame, Path.GetFullPath(argument, baseFolder)))
                        throw new FormatException($"line {number}: a second picture at frame {frame}");
                    script.LastFrame = Math.Max(script.LastFrame, frame);
                    break;
                default:
                    throw new FormatException($"line {number}: unknown action \"{Log.Printable(parts[1])}\" (press, hold, type, shot)");
            }
        }
        return script;
    }

    /// <summary>Reads a script file; the paths of its pictures are taken from the file's folder.</summary>
    public static InputScript Load(string path) =>
        Parse(File.ReadAllText(path), Path.GetDirectoryName(Path.GetFullPath(path)) ?? Directory.GetCurrentDirectory());

    private void Hold(int from, int frames, Keys key)
    {
        var until = Later(from, frames);
        _holds.Add((from, until, key));
        LastFrame = Math.Max(LastFrame, until);
    }

    // A hold of 2147483647 frames is a key held for good: frame numbers stop at the largest there is.
    private static int Later(int frame, int frames) => (int)Math.Min((long)frame + frames, int.MaxValue);

    private static Keys KeyNamed(string name, int line) =>
        Enum.TryParse<Keys>(name, ignoreCase: false, out var key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"line {line}: no key named \"{Log.Printable(name)}\"");

    /// <summary>The keys held down in frame <paramref name="frame"/> (counted from 0).</summary>
    public IReadOnlyList<Keys> KeysDown(int frame)
    {
        _down.Clear();
        foreach (var (from, until, key) in _holds)
            if (frame >= from && frame < until && !_down.Contains(key)) _down.Add(key);
        return _down;
    }

    /// <summary>The characters typed in frame <paramref name="frame"/>.</summary>
    public IEnumerable<char> TypedIn(int frame)
    {
        foreach (var (at, c) in _typing)
            if (at == frame) yield return c;
    }

    /// <summary>The picture to take once <paramref name="framesRun"/> frames have run, if any.</summary>
    public string? ShotAfter(int framesRun) => _shots.TryGetValue(framesRun, out var path) ? path : null;
}

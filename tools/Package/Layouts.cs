/*
 * Turns one published build into one archive. Make empties the stage folder, moves the published
 * folder into it, renames the executable, adds the launcher files and icons that the platform's
 * case calls for, and hands the finished folder to Archive with the date for its entries. Linux
 * gets a tar.gz with the game, a share tree and install scripts; Windows a zip of the game folder;
 * macOS a zip of an application bundle. The published folder is moved, not copied, so it is gone
 * afterwards and each call needs a fresh one.
 */
using System.Text.RegularExpressions;

namespace Fellrunner.Package;

/// <summary>How each platform's archive is laid out around the published game.</summary>
public static partial class Layouts
{
    /// <summary>Stages the published game for <paramref name="rid"/> and writes its archive; returns the archive's path.</summary>
    public static string Make(string rid, string published, string stage, string outputFolder, LauncherFiles files, DateTimeOffset date)
    {
        // Leftovers from an earlier run would be packed too, and Directory.Move fails when its
        // target already exists.
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        Directory.CreateDirectory(stage);
        var name = $"fellrunner-{LauncherFiles.Version}-{rid}";
        var icons = files.IconFolder;
        switch (rid)
        {
            case Program.LinuxRid:
                {
                    var top = Path.Combine(stage, name);
                    var game = Path.Combine(top, "game");
                    Directory.CreateDirectory(top);
                    Directory.Move(published, game);
                    File.Move(Path.Combine(game, "Fellrunner.Desktop"), Path.Combine(game, LauncherFiles.LinuxExecutable));
                    var share = Path.Combine(top, "share");
                    Write(Path.Combine(share, "applications", LauncherFiles.DesktopEntryName), files.DesktopEntry);
                    Write(Path.Combine(share, "metainfo", LauncherFiles.MetainfoName), files.Metainfo);
                    foreach (var (size, png) in IconSizes(icons))
                    {
                        var folder = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps");
                        Directory.CreateDirectory(folder);
                        File.Copy(png, Path.Combine(folder, LauncherFiles.IconName));
                    }
                    Write(Path.Combine(top, "install.sh"), files.InstallScript, runnable: true);
                    Write(Path.Combine(top, "uninstall.sh"), files.UninstallScript, runnable: true);
                    var archive = Path.Combine(outputFolder, name + ".tar.gz");
                    Archive.TarGz(top, name, archive, date);
                    return archive;
                }
            case Program.WindowsRid:
                {
                    var top = Path.Combine(stage, name);
                    Directory.Move(published, top);
                    File.Move(Path.Combine(top, "Fellrunner.Desktop.exe"), Path.Combine(top, LauncherFiles.WindowsExecutable));
                    var archive = Path.Combine(outputFolder, name + ".zip");
                    Archive.Zip(top, name, archive, date);
                    return archive;
                }
            case Program.MacRid:
                {
                    // A macOS application is a folder: the program in Contents/MacOS, its icon in Resources.
                    const string bundle = "Fellrunner.app";
                    var app = Path.Combine(stage, bundle);
                    var program = Path.Combine(app, "Contents", "MacOS");
                    Directory.CreateDirectory(Path.GetDirectoryName(program)!);
                    Directory.Move(published, program);
                    File.Move(Path.Combine(program, "Fellrunner.Desktop"), Path.Combine(program, LauncherFiles.MacExecutable));
                    Write(Path.Combine(app, "Contents", "Info.plist"), files.InfoPlist);
                    var resources = Path.Combine(app, "Contents", "Resources");
                    Directory.CreateDirectory(resources);
                    File.Copy(Path.Combine(icons, "fellrunner.icns"), Path.Combine(resources, LauncherFiles.MacIconFile));
                    var archive = Path.Combine(outputFolder, name + ".zip");
                    // The top folder inside this zip is the bundle's own name without version or
                    // platform, since the .app folder is what the player ends up with; only the
                    // archive's file name carries them.
                    Archive.Zip(app, bundle, archive, date);
                    return archive;
                }
            default:
                throw new ArgumentException($"No archive layout for '{rid}'.", nameof(rid));
        }
    }

    private static void Write(string path, string text, bool runnable = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Line feeds whatever the checkout gave the templates: a carriage return after a script's
        // #! line would make a Unix system look for an interpreter that does not exist.
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        // Adds execution for owner, group and others to the bits already there. Archive reads the
        // owner's bit back when it sets each entry's mode, so this must happen before packing.
        if (runnable && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }

    /// <summary>The icon's pictures drawn by the asset generator, by size: fellrunner-&lt;size&gt;.png.</summary>
    private static IEnumerable<(int Size, string Path)> IconSizes(string folder) =>
        Directory.EnumerateFiles(folder, "fellrunner-*.png")
            .Select(path => (Match: IconFile().Match(Path.GetFileName(path)), Path: path))
            .Where(f => f.Match.Success)
            .Select(f => (int.Parse(f.Match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), f.Path))
            .OrderBy(f => f.Item1);

    /// <summary>
    /// Narrows the wider file pattern to digits alone: fellrunner-48.png yields 48, while
    /// fellrunner-dark.png matches the pattern but is dropped. Sizes sort as numbers, so 48 comes
    /// before 128.
    /// </summary>
    [GeneratedRegex(@"^fellrunner-(\d+)\.png$")]
    private static partial Regex IconFile();
}

/*
 * Command line entry that regenerates the game's assets, wholly or in chosen parts. Main settles
 * the target folder and the set of parts, then Run makes them in a fixed order, whatever order
 * they were named in. The sprite sheets are built once in memory and shared by the atlas writer
 * and the contact sheet. Folders with generated files of varying names are emptied by Clear just
 * before they are refilled.
 */
using System.CommandLine;
using Fellrunner.AssetGen.Packing;
using Fellrunner.AssetGen.Preview;
using Fellrunner.AssetGen.Sound;
using Fellrunner.AssetGen.Sprites;
using Fellrunner.AssetGen.Type;

namespace Fellrunner.AssetGen;

/// <summary>
/// Draws every sprite, bakes the fonts and synthesises every sound of the game into assets/.
/// Everything is drawn from code with fixed seeds, so a rerun gives byte-identical files.
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit codes set here and in Run: 0 for success, 2 when there is no assets folder, 3 when a
    /// requested part needs the typeface and it cannot be loaded.
    /// </summary>
    public static int Main(string[] args)
    {
        var assets = new Option<DirectoryInfo?>("--assets") { Description = "The assets folder to write (default: the repository's assets/)." };
        var only = new Option<string[]>("--only")
        {
            Description = "Make only these parts: art, fonts, sounds, icon, preview (default: all).",
            AllowMultipleArgumentsPerToken = true,
        };
        only.AcceptOnlyFromAmong("art", "fonts", "sounds", "icon", "preview");
        var root = new RootCommand("Fellrunner's asset generator: atlases, fonts, sounds, the icon and the contact sheet.") { assets, only };
        root.SetAction(result =>
        {
            // An explicit --assets wins; the search upwards runs only without it.
            var folder = result.GetValue(assets)?.FullName ?? FindAssets();
            if (folder is null)
            {
                Console.Error.WriteLine("assetgen: no assets folder found; run inside the repository or pass --assets DIR.");
                return 2;
            }
            // An absent or empty --only means all parts. A new part must be added here, to
            // AcceptOnlyFromAmong and to the option's description.
            var parts = result.GetValue(only) is { Length: > 0 } chosen ? chosen.ToHashSet() : new HashSet<string> { "art", "fonts", "sounds", "icon", "preview" };
            return Run(folder, parts);
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(string folder, HashSet<string> parts)
    {
        var typeface = FontBaker.LoadTypeface(out var fontProblem);
        // A missing typeface stops only the parts that draw text, so sounds and the icon can still
        // be made without it. Past this check those parts may rely on it, which is what the
        // typeface! uses below depend on. It also comes before any Clear, so this failure leaves
        // existing assets untouched.
        if (typeface is null && (parts.Contains("fonts") || parts.Contains("art") || parts.Contains("preview")))
        {
            Console.Error.WriteLine("assetgen: " + fontProblem);
            return 3;
        }

        var atlasFolder = Path.Combine(folder, "atlas");
        // Runs for any choice of parts, and creates the assets folder itself if it is missing.
        Directory.CreateDirectory(atlasFolder);
        var sheets = new List<SheetBuilder>();
        // The preview needs the sheets too, so they are built even when no atlas will be written;
        // with --only preview the atlas files stay as they are.
        if (parts.Contains("art") || parts.Contains("preview"))
        {
            var game = new SheetBuilder("game", 6) { TrimByDefault = true };
            GoatArt.Build(game);
            CourseArt.Build(game);
            CannonArt.Build(game);
            RiderArt.Build(game);
            CreatureArt.Build(game);
            PickupArt.Build(game);
            EffectArt.Build(game);
            sheets.Add(game);
            var ui = new SheetBuilder("ui", 6);
            InterfaceArt.Build(ui, typeface!);
            sheets.Add(ui);
            var splash = new SheetBuilder("splash", 6);
            InterfaceArt.BuildSplash(splash, typeface!);
            sheets.Add(splash);
            var panels = new SheetBuilder("panels", 4);
            InterfaceArt.BuildPanels(panels);
            PanelSliceArt.Build(panels);
            sheets.Add(panels);
            sheets.AddRange(BackgroundArt.Build());
        }
        if (parts.Contains("art"))
        {
            // Clearing comes before the loop, since all sheets write into this one folder; inside
            // it, each sheet would delete the ones before.
            Clear(atlasFolder, "*.png", "*.json");
            foreach (var sheet in sheets)
            {
                var (w, h) = AtlasWriter.Write(sheet, atlasFolder);
                Console.WriteLine($"atlas {sheet.Name}: {w} x {h}, {sheet.Frames.Count} frames, {sheet.Animations.Count} animations");
            }
        }
        if (parts.Contains("fonts"))
        {
            Clear(Path.Combine(folder, "fonts"), "*.png", "*.json");
            foreach (var (name, w, h, count) in FontBaker.BakeAll(typeface!, Path.Combine(folder, "fonts")))
                Console.WriteLine($"font {name}: {w} x {h}, {count} glyphs");
        }
        if (parts.Contains("sounds"))
        {
            Clear(Path.Combine(folder, "sounds"), "*.wav");
            // WriteAll is an iterator: each sound is made and written as this loop asks for it, so
            // without the loop no file would appear.
            foreach (var (name, seconds) in SoundBank.WriteAll(Path.Combine(folder, "sounds")))
                Console.WriteLine($"sound {name}: {seconds:0.00} s");
        }
        if (parts.Contains("icon"))
        {
            var iconFolder = Path.Combine(folder, IconFolderName);
            Clear(iconFolder, "*.png", "*.bmp", "*.ico", "*.icns");
            foreach (var path in IconArt.WriteAll(iconFolder)) Console.WriteLine("icon " + Path.GetFileName(path));
        }
        if (parts.Contains("preview"))
        {
            var path = Path.Combine(folder, "preview", "contact-sheet.png");
            // Draws from the sheets in memory, not from the atlas files on disk.
            ContactSheet.Write(sheets, typeface!, path);
            Console.WriteLine("preview " + path);
        }
        return 0;
    }

    /// <summary>The icon's folder under assets/: the launcher's, the window's and the archives' icon, never loaded as art.</summary>
    public const string IconFolderName = "icon";

    /// <summary>Removes what an earlier run wrote, so a renamed asset leaves no stale file behind.</summary>
    private static void Clear(string folder, params string[] patterns)
    {
        // On a first run the folder may not exist yet, and GetFiles would throw.
        if (!Directory.Exists(folder)) return;
        // Matches by extension in the top folder only. Hand-made files of these types placed there
        // are deleted too, while subfolders are left alone.
        foreach (var pattern in patterns)
            foreach (var file in Directory.GetFiles(folder, pattern)) File.Delete(file);
    }

    /// <summary>
    /// Climbs from the current directory until a folder holds the solution file, so the tool works
    /// from any depth: started in tools/AssetGen, it checks that folder, then tools, then the root.
    /// It returns null once it passes the drive's root, and does not check that assets exists.
    /// </summary>
    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fellrunner.sln"))) return Path.Combine(dir.FullName, "assets");
        return null;
    }
}

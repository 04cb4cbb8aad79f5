/*
 * Runs the packaging from the command line to finished archives. Main parses the options, finds
 * the repository and passes the chosen platforms to Run, which for each one publishes into a work
 * folder through Publisher, has Layouts stage and pack the result, and prints sizes and times. One
 * date serves the metadata and the archive entries. The platforms share a build folder but have
 * their own publish and stage folders. A platform whose runtime pack cannot be restored is
 * skipped, while any other publish failure ends the run.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;

namespace Fellrunner.Package;

/// <summary>
/// Makes the archives a player downloads, from a clean checkout: the game published self-contained and
/// trimmed for each platform, with what each system needs to know it as an application (see README.md).
/// </summary>
public static class Program
{
    /// <summary>
    /// Each identifier is passed to dotnet publish, names the archive and selects the case in
    /// Layouts.Make, so a new platform needs a layout there as well.
    /// </summary>
    public const string LinuxRid = "linux-x64";
    public const string WindowsRid = "win-x64";
    public const string MacRid = "osx-arm64";

    public static int Main(string[] args)
    {
        var rids = new Option<string[]>("--rid")
        {
            Description = $"The platforms to package (default: {LinuxRid} {WindowsRid} {MacRid}).",
            AllowMultipleArgumentsPerToken = true,
        };
        rids.AcceptOnlyFromAmong(LinuxRid, WindowsRid, MacRid);
        var output = new Option<DirectoryInfo?>("--out") { Description = "Folder for the archives (default: out/packages in the repository)." };
        var root = new RootCommand("Fellrunner's packaging: self-contained archives for Linux, Windows and macOS.") { rids, output };
        root.SetAction(result =>
        {
            var repository = FindRepository();
            if (repository is null)
            {
                Console.Error.WriteLine("package: run inside the repository (no Fellrunner.sln found above here).");
                return 2;
            }
            var chosen = result.GetValue(rids) is { Length: > 0 } some ? some.Distinct().ToArray() : new[] { LinuxRid, WindowsRid, MacRid };
            return Run(repository, chosen, result.GetValue(output)?.FullName ?? Path.Combine(repository, "out", "packages"));
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(string repository, string[] rids, string outputFolder)
    {
        var total = Stopwatch.StartNew();
        var date = ReleaseDate(repository);
        var files = new LauncherFiles(repository, date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var work = Path.Combine(outputFolder, "work");
        Directory.CreateDirectory(outputFolder);
        var made = 0;
        foreach (var rid in rids)
        {
            var clock = Stopwatch.StartNew();
            var published = Path.Combine(work, rid, "publish");
            // dotnet publish overwrites files but does not clear its output folder, so files from
            // an older publish would end up in the archive.
            if (Directory.Exists(published)) Directory.Delete(published, recursive: true);
            var result = Publisher.Publish(repository, rid, published, Path.Combine(work, "build"));
            // Tested before the general failure, since both have Succeeded false: a missing
            // runtime pack costs only this platform.
            if (!result.Succeeded && result.RestoreProblem is { } problem)
            {
                Console.WriteLine($"package: no {rid} archive: its runtime pack cannot be restored here ({problem}).");
                continue;
            }
            if (!result.Succeeded)
            {
                Console.Error.Write(result.Output);
                Console.Error.WriteLine($"package: publishing for {rid} failed.");
                return 1;
            }
            // Measured before Layouts.Make, which moves the published folder away.
            var unpacked = Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            var archive = Layouts.Make(rid, published, Path.Combine(work, rid, "stage"), outputFolder, files, date);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(archive)}: {Megabytes(new FileInfo(archive).Length)} ({Megabytes(unpacked)} unpacked) in {clock.Elapsed.TotalSeconds:0.0} s"));
            made++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"package: {made} of {rids.Length} archives in {outputFolder}, {total.Elapsed.TotalSeconds:0.0} s"));
        // One archive is enough for success: two platforms skipped out of three still give 0.
        return made > 0 ? 0 : 1;
    }

    /// <summary>
    /// Decimal megabytes: 12,345,678 bytes print as 12.3 MB.
    /// </summary>
    private static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1_000_000.0:0.0} MB");

    /// <summary>The day of the checkout's last commit, so packaging the same checkout twice dates it the same; today without git.</summary>
    private static DateTimeOffset ReleaseDate(string repository)
    {
        try
        {
            var start = new ProcessStartInfo("git", new[] { "-C", repository, "log", "-1", "--format=%cs" }) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var git = Process.Start(start)!;
            // Reading to the end comes before waiting, or git could block on a full pipe while
            // this process waits for it.
            var text = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            // The styles keep the day in UTC. A parse to local time would make the DateTimeOffset
            // constructor throw wherever the local offset is not zero.
            if (git.ExitCode == 0 && DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var day))
                return new DateTimeOffset(day, TimeSpan.Zero);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            // No git: the day of packaging.
        }
        return new DateTimeOffset(DateTime.UtcNow.Date, TimeSpan.Zero);
    }

    private static string? FindRepository()
    {
        // The working folder is tried first, then the tool's own, each upwards to the root, so a
        // build inside the repository finds it from anywhere.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Fellrunner.sln"))) return dir.FullName;
        }

        return null;
    }
}

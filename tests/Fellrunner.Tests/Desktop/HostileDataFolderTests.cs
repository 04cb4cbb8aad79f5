using System.Diagnostics;
using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Platform;
using Fellrunner.Replays;
using Fellrunner.Services.Local;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Desktop;

/// <summary>The game over a data folder where the disk, the folder or what stands in it works against it: nothing is lost, the real reason is said.</summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fellrunner-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private string Victim(string name) => Path.Combine(_dir, "victim-" + name);

    // Every file the game reads or writes in its data folder.
    private static readonly string[] _dataFiles =
    {
        DataFolder.PreferencesFileName, SandboxJournal.FileName, LocalRemoteConfig.ActiveFileName, ServiceSettings.FileName, DataFolder.LogFileName,
        RunReplays.BestRunFileName, RunReplays.LastRunFileName,
    };

    public static TheoryData<string> Kinds => new() { HostileEntries.Pipe, HostileEntries.Device, HostileEntries.Dangling, HostileEntries.Folder, HostileEntries.OutsideFile };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Whatever_stands_in_place_of_each_file_the_game_starts_plays_and_saves_and_writes_nothing_outside(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        foreach (var name in _dataFiles)
        {
            // A link in place of the preferences is saved through, as the player who made it wants.
            if (kind == HostileEntries.OutsideFile && name == DataFolder.PreferencesFileName) continue;
            HostileEntries.Plant(kind, Path.Combine(Data, name), Victim(name));
        }

        var result = GameProcess.Run(new[] { "--headless", "--scene", "menu", "--frames", "300", "--data-dir", Data }, timeoutSeconds: 60);

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.True(HostileEntries.IsPlainFile(Path.Combine(Data, DataFolder.PreferencesFileName)), "the preferences were not saved");
        if (kind != HostileEntries.Folder) Assert.Contains($"Fellrunner {GameVersion.Text} log", File.ReadAllText(Path.Combine(Data, DataFolder.LogFileName)));
        foreach (var name in _dataFiles)
            if (File.Exists(Victim(name))) Assert.Equal(HostileEntries.VictimText, File.ReadAllText(Victim(name)));
        Assert.DoesNotContain("stopped", result.Errors);
    }

    [Fact]
    public void Links_planted_at_the_temporary_names_of_earlier_versions_are_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, ServiceSettings.FileName), """
            { "purchases": { "initializeSeconds": 0, "answerSeconds": 0, "giftCodes": [ { "code": "LINK", "product": "coins_25k" } ] },
              "remoteConfig": { "fetchSeconds": 0 } }
            """);
        var written = new[] { DataFolder.PreferencesFileName, SandboxJournal.FileName, LocalRemoteConfig.ActiveFileName };
        foreach (var name in written) HostileEntries.Plant(HostileEntries.OutsideFile, Path.Combine(Data, name + ".tmp"), Victim(name));

        using var game = GameProcess.StartHeadless(new[] { "--scene", "menu", "--data-dir", Data });
        // The services answer from their own threads: played until each file has been written.
        var prefs = Path.Combine(Data, DataFolder.PreferencesFileName);
        SpinWait.SpinUntil(() => written.All(name => File.Exists(Path.Combine(Data, name))) && CoinsIn(prefs) == 25000, TimeSpan.FromSeconds(60));
        game.Signal("TERM");
        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, result.Errors);
        foreach (var name in written)
        {
            Assert.Equal(HostileEntries.VictimText, File.ReadAllText(Victim(name)));
            Assert.True(HostileEntries.IsPlainFile(Path.Combine(Data, name)), name);
        }
        Assert.Equal(25000, CoinsIn(prefs));
    }

    private static int CoinsIn(string prefs)
    {
        try
        {
            // Read as it stands, without opening a store that would tidy the folder of a game still running.
            if (!File.Exists(prefs)) return 0;
            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            PreferenceFile.ReadInto(File.ReadAllBytes(prefs), values, out _);
            return values.TryGetValue("Coins", out var coins) ? (int)coins.Number : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [RootFact]
    public void A_disk_that_fills_in_play_costs_the_saves_and_the_log_a_line_each_and_the_game_ends_normally()
    {
        using var disk = new SmallDisk(kilobytes: 1024);
        // A deep folder makes each line about it longer than the room left in the log file's last block,
        // so the first line after the disk fills is one that cannot be written.
        var data = Path.Combine(disk.Path, string.Join('/', Enumerable.Repeat(new string('d', 200), 12)));
        var before = new JsonFilePreferenceStore(Path.Combine(data, DataFolder.PreferencesFileName));
        before.SetInt("Coins", 77);
        Assert.True(before.TrySave());
        using var game = GameProcess.StartHeadless(new[] { "--scene", "menu", "--data-dir", data });
        // In play: the remote settings, which answer half a second of frames after the start, have been kept.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, LocalRemoteConfig.ActiveFileName)), TimeSpan.FromSeconds(60)), "the game did not start");

        disk.Fill();
        game.Signal("TERM");
        var result = game.WaitForExit();

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("Preferences could not be saved", result.Errors);
        Assert.Single(result.Errors.Split('\n'), line => line.Contains("The log could not be written", StringComparison.Ordinal));
        Assert.DoesNotContain("stopped", result.Errors);
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.Equal(77, new JsonFilePreferenceStore(Path.Combine(data, DataFolder.PreferencesFileName)).GetInt("Coins"));
    }

    [RootFact]
    public void A_full_data_folder_at_start_is_said_as_it_is_and_leaves_no_lock_behind()
    {
        using var disk = new SmallDisk(kilobytes: 64);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        disk.Fill();

        var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("No space left on device", Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("fellrunner:", StringComparison.Ordinal)));
        Assert.DoesNotContain("Another Fellrunner", result.Errors);
        Assert.False(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
    }

    [RootFact]
    public void A_read_only_data_folder_at_start_is_said_as_it_is()
    {
        using var disk = new SmallDisk(kilobytes: 64);
        Directory.CreateDirectory(Path.Combine(disk.Path, DataFolder.GameFolderName));
        disk.MakeReadOnly();

        // The player's own data folder, found through XDG_DATA_HOME as on any Linux desktop.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameProcess.GameAssembly);
        foreach (var a in new[] { "--headless", "--frames", "5" }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = disk.Path;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not end");

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Read-only file system", errors.Result);
        Assert.DoesNotContain("Another Fellrunner", errors.Result);
    }
}

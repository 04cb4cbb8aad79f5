using System.Diagnostics;

namespace Fellrunner.Tests.Runtime;

/// <summary>Things that can stand where the game expects one of its files, made for real in a folder.</summary>
public static class HostileEntries
{
    public const string Pipe = "a pipe";
    public const string Device = "a link to a device";
    public const string Dangling = "a link that leads nowhere";
    public const string Folder = "a folder";
    public const string OutsideFile = "a link to a file outside";

    /// <summary>What a planted link to a file outside the data folder leads to, so a test can see it was not written.</summary>
    public const string VictimText = "not the game's to write";

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; a link to a file outside leads to <paramref name="victim"/>.</summary>
    public static void Plant(string kind, string path, string victim)
    {
        switch (kind)
        {
            case Pipe:
                using (var mkfifo = Process.Start("mkfifo", new[] { path })!) mkfifo.WaitForExit();
                break;
            case Device:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Dangling:
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case OutsideFile:
                File.WriteAllText(victim, VictimText);
                File.CreateSymbolicLink(path, victim);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>True when a plain file, no link, stands at the path.</summary>
    public static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }
}

/// <summary>A test that mounts a small file system of its own, which only root may do; skipped, with the reason, for anyone else.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!SmallDisk.CanMount) Skip = SmallDisk.WhyNot;
    }
}

/// <summary>A small tmpfs mounted for one test: a disk that fills, or a folder that cannot be written.</summary>
public sealed class SmallDisk : IDisposable
{
    public static bool CanMount => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public const string WhyNot = "needs root on Linux to mount a small tmpfs (a full or read-only disk); run the tests as root to include it";

    public SmallDisk(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("fellrunner-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
    }

    public string Path { get; }

    /// <summary>Fills what is left of the disk, so the next write that needs room fails.</summary>
    public void Fill()
    {
        // Unbuffered, so nothing waits to be written when the disk is full.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>From now on nothing on the disk can be written.</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors}");
    }
}

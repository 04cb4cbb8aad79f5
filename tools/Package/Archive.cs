using System.Formats.Tar;
using System.IO.Compression;

namespace Fellrunner.Package;

/// <summary>
/// Writes a staged folder as a .tar.gz or a .zip: entries in name order, one date for all and the
/// executable bit kept, so the archives unpack the same everywhere and a rebuild of the same
/// checkout gives the same listing.
/// </summary>
public static class Archive
{
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>The entries under <paramref name="root"/>: folders and files, by their path inside it with '/'.</summary>
    private static IEnumerable<(string Name, string Path, bool IsFolder)> Entries(string root, string top)
    {
        yield return (top + "/", root, true);
        foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = top + "/" + Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
            var isFolder = Directory.Exists(path);
            yield return (isFolder ? name + "/" : name, path, isFolder);
        }
    }

    private static bool IsRunnable(string path) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0;

    /// <summary>Writes <paramref name="root"/> as <paramref name="archive"/>, everything under one folder named <paramref name="top"/>.</summary>
    public static void TarGz(string root, string top, string archive, DateTimeOffset date)
    {
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (var (name, path, isFolder) in Entries(root, top))
        {
            var entry = new PaxTarEntry(isFolder ? TarEntryType.Directory : TarEntryType.RegularFile, name)
            {
                Mode = isFolder || IsRunnable(path) ? Runnable : Plain,
                ModificationTime = date,
            };
            if (isFolder)
            {
                tar.WriteEntry(entry);
                continue;
            }
            using var content = File.OpenRead(path);
            entry.DataStream = content;
            tar.WriteEntry(entry);
        }
    }

    /// <summary>Writes <paramref name="root"/> as a zip under the folder <paramref name="top"/>; the Unix modes go in each entry's attributes.</summary>
    public static void Zip(string root, string top, string archive, DateTimeOffset date)
    {
        using var file = File.Create(archive);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, path, isFolder) in Entries(root, top))
        {
            var entry = zip.CreateEntry(name, isFolder ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            entry.LastWriteTime = date;
            // The type and permission bits of a Unix file, where unzip and the macOS Finder read them.
            const int folderType = 0x4000, fileType = 0x8000;
            entry.ExternalAttributes = ((isFolder ? folderType : fileType) | (int)(isFolder || IsRunnable(path) ? Runnable : Plain)) << 16;
            if (isFolder) continue;
            using var target = entry.Open();
            using var content = File.OpenRead(path);
            content.CopyTo(target);
        }
    }
}

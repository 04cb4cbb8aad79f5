using System.Security.Cryptography;

namespace Fellrunner.Platform;

/// <summary>
/// Whole-file writes and bounded reads for every file the game keeps in its data folder (preferences,
/// the store's journal, remote settings, captures, replays). A write goes to a temporary file of a new,
/// unique name beside the target, created exclusively, so it can never follow or reuse whatever is
/// already there (a planted link, a folder, a file left by a crash); it is flushed to the disk and then
/// renamed over the target, so the target is either the old file or the new one, whole. A write that
/// fails (a full disk, a read-only folder) removes its temporary file and throws; the caller logs it.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    // How many fresh names a write tries before it gives up on a folder that holds every one of them.
    private const int NameAttempts = 8;

    /// <summary>
    /// Writes <paramref name="contents"/> as the whole file at <paramref name="path"/>: whatever stands
    /// there, a link included, is replaced and never written through; a file replaced keeps its mode.
    /// With <paramref name="replace"/> false an existing entry is left alone and the write throws
    /// <see cref="IOException"/> (copies kept aside never overwrite an earlier copy).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents, bool replace = true) => Write(path, contents, replace, beforeRename: null);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte}, bool)"/>, with <paramref name="beforeRename"/> run between the write and the rename (tests interrupt a write there).</summary>
    internal static void Write(string path, ReadOnlySpan<byte> contents, bool replace, Action? beforeRename)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = CreateTemp(full, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            KeepMode(full, temp);
            beforeRename?.Invoke();
            File.Move(temp, full, overwrite: replace);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes what <paramref name="write"/> puts into a stream as the whole file at <paramref name="path"/>, as <see cref="Write(string, ReadOnlySpan{byte}, bool)"/> does.</summary>
    public static void Write(string path, Action<Stream> write, bool replace = true)
    {
        using var buffer = new MemoryStream();
        write(buffer);
        Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), replace);
    }

    /// <summary>
    /// A new, empty file standing at <paramref name="path"/>, open for writing as it goes (a log): made
    /// exclusively under a fresh name and renamed over whatever stood there, a link included, which is
    /// replaced and never written through.
    /// </summary>
    public static FileStream OpenNew(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        var temp = CreateTemp(full, out var stream);
        try
        {
            File.Move(temp, full, overwrite: true);
            return stream;
        }
        catch
        {
            stream.Dispose();
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the temporary files that writes of <paramref name="path"/> left behind when the game was stopped mid-write.</summary>
    public static void RemoveLeftovers(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var folder = System.IO.Path.GetDirectoryName(full)!;
            if (!Directory.Exists(folder)) return;
            var prefix = System.IO.Path.GetFileName(full) + ".";
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos(prefix + "*" + TempSuffix))
            {
                // Only names this class makes, and never a folder: anything else is not ours to remove.
                if (entry is FileInfo && IsTempName(entry.Name, prefix)) TryDelete(entry.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Files left over from an earlier write of '{path}' could not be removed: {e.Message}");
        }
    }

    /// <summary>What stands at a path a reader is about to open.</summary>
    public enum Kind
    {
        /// <summary>Nothing: no file, no link.</summary>
        Missing,

        /// <summary>A file with contents (through a link, if the link leads to one).</summary>
        File,

        /// <summary>
        /// Something that cannot be read as a file: a folder, a link that leads nowhere, or an entry with
        /// no contents to read (an empty file, a device, a pipe, which all report no length).
        /// </summary>
        NotAFile,
    }

    /// <summary>
    /// What stands at <paramref name="path"/>, found without opening it (opening a pipe waits for a writer,
    /// and a device may never end).
    /// </summary>
    public static Kind KindOf(string path)
    {
        var entry = new FileInfo(path);
        if (!entry.Exists && entry.LinkTarget is null) return Directory.Exists(path) ? Kind.NotAFile : Kind.Missing;
        FileSystemInfo final = entry;
        if (entry.LinkTarget is not null)
        {
            try
            {
                final = entry.ResolveLinkTarget(returnFinalTarget: true) ?? entry;
            }
            catch (IOException)
            {
                // A loop of links leads nowhere.
                return Kind.NotAFile;
            }
        }
        final.Refresh();
        if (!final.Exists || final is not FileInfo file || (file.Attributes & FileAttributes.Directory) != 0) return Kind.NotAFile;
        return file.Length > 0 ? Kind.File : Kind.NotAFile;
    }

    /// <summary>
    /// The whole contents of the file at <paramref name="path"/>, read through a link; at most
    /// <paramref name="maxBytes"/> are read, and a longer file throws <see cref="InvalidDataException"/>
    /// (whatever its length claims, so a device that never ends cannot fill the memory). Check
    /// <see cref="KindOf"/> first: a pipe would make this wait.
    /// </summary>
    public static byte[] Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[(int)Math.Min(maxBytes + 1L, stream.CanSeek ? Math.Max(stream.Length, 4096) : 4096)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw new InvalidDataException($"the file is larger than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw new InvalidDataException($"the file is larger than {maxBytes} bytes");
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a link, a pipe, a folder) to the first
    /// free name of "<paramref name="path"/><paramref name="suffix"/>", ".1", ".2" …, without opening it.
    /// Returns the name it now has.
    /// </summary>
    public static string MoveAside(string path, string suffix)
    {
        for (var n = 0; ; n++)
        {
            var aside = n == 0 ? path + suffix : $"{path}{suffix}.{n}";
            if (Exists(aside)) continue;
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            return aside;
        }
    }

    /// <summary>True when anything stands at the path, a link that leads nowhere included.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static string CreateTemp(string full, out FileStream stream)
    {
        for (var attempt = 1; ; attempt++)
        {
            var temp = $"{full}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}{TempSuffix}";
            try
            {
                // CreateNew refuses any entry already there, a link to elsewhere included.
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
                return temp;
            }
            catch (IOException) when (attempt < NameAttempts && Exists(temp))
            {
                // Someone holds this name already: another fresh one.
            }
        }
    }

    private static bool IsTempName(string name, string prefix)
    {
        var middle = name.AsSpan(prefix.Length, name.Length - prefix.Length - TempSuffix.Length);
        if (middle.Length != 12) return false;
        foreach (var c in middle)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static void KeepMode(string original, string replacement)
    {
        if (OperatingSystem.IsWindows()) return;
        var old = new FileInfo(original);
        // A link is replaced, not followed: its target's mode is none of the new file's business.
        if (!old.Exists || old.LinkTarget is not null) return;
        File.SetUnixFileMode(replacement, old.UnixFileMode);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished file '{path}' could not be removed: {e.Message}");
        }
    }
}

namespace Fellrunner.Platform;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already using: two copies would write
/// over each other's saves. The lock is an exclusive open of "fellrunner.lock", which the system lets go
/// of when the process ends however it ends, so a lock left by a crash is taken over without asking.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fellrunner.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder's lock, or returns null with the reason: another copy holds it
    /// (<paramref name="heldByAnother"/>), or the folder cannot be made or locked at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal, out bool heldByAnother)
    {
        heldByAnother = false;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"The data folder '{folder}' cannot be made: {e.Message}";
            return null;
        }

        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId);
            stream.Flush();
            refusal = null;
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (stream is null && IsHeldElsewhere(e))
        {
            heldByAnother = true;
            refusal = $"Another Fellrunner is already using the data folder '{folder}'; close it first, or start this one with another --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: the lock file made on the way goes with its handle.
            DisposeQuietly(stream);
            refusal = $"The data folder '{folder}' cannot be locked: {e.Message}";
            return null;
        }
    }

    // Only a lock held by another process means another copy; a full disk or a read-only folder is said as it is.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
            : e.HResult is WouldBlockLinux or WouldBlockBsd;

    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private static void DisposeQuietly(FileStream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The handle is let go of all the same; the file goes with it.
        }
    }

    public static DataFolderLock? TryAcquire(string folder, out string? refusal) => TryAcquire(folder, out refusal, out _);

    public void Dispose() => _stream.Dispose();
}

namespace Fellrunner.Replays;

/// <summary>Writes a replay file whole or not at all: into a fresh temporary file beside it, then moved over it.</summary>
public static class ReplayFile
{
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        // A new, unique name opened only if it does not exist yet: nothing planted there is followed or reused.
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}

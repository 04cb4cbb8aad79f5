namespace Fellrunner.Desktop;

/// <summary>
/// Checks the paths given on the command line before the run starts, so that a folder that cannot be made
/// or a report that cannot be written is a usage error and not a surprise at the end of the run.
/// </summary>
public static class UsablePaths
{
    /// <summary>Why <paramref name="path"/> cannot be the data folder (it is made when missing), or null.</summary>
    public static string? FolderProblem(string option, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a folder name.";
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) return $"{option} '{path}' is a file, not a folder.";
            Directory.CreateDirectory(full);
            // A folder we may not write in is as useless as none.
            using (File.Create(Path.Combine(full, $".fellrunner-probe-{Environment.ProcessId}"), 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} '{path}' cannot be used as a folder: {e.Message}";
        }
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/> (its folder is made when missing), or null. An existing file is left as it is.</summary>
    public static string? FileProblem(string option, string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file name.";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{option} '{path}' is a folder, not a file.";
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                if (File.Exists(folder)) return $"{option} '{path}': '{folder}' is a file, not a folder.";
                Directory.CreateDirectory(folder);
            }
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} '{path}' cannot be written: {e.Message}";
        }
    }
}

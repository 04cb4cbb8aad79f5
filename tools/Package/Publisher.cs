using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Fellrunner.Package;

/// <summary>Publishes the game self-contained for one platform, in a build folder of its own so the working tree's builds are left alone.</summary>
public static partial class Publisher
{
    public sealed record Result(bool Succeeded, string? RestoreProblem, string Output);

    public static Result Publish(string repositoryRoot, string rid, string outputFolder, string buildFolder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = repositoryRoot,
        };
        foreach (var a in new[]
        {
            "publish", Path.Combine(repositoryRoot, "src", "Fellrunner.Desktop", "Fellrunner.Desktop.csproj"),
            "-c", "Release", "-r", rid, "--self-contained", "--artifacts-path", buildFolder, "-o", outputFolder,
            // Build servers would outlive the command; the packaging run leaves nothing behind.
            "--disable-build-servers", "-nologo",
        })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        var text = output.ToString();
        return process.ExitCode == 0 ? new Result(true, null, text) : new Result(false, RestoreProblem(text), text);
    }

    /// <summary>
    /// The first package NuGet could not find or reach, when that is why the publish failed (a platform
    /// whose runtime pack is not served here); null when it failed for another reason.
    /// </summary>
    public static string? RestoreProblem(string output)
    {
        var match = NuGetError().Match(output);
        return match.Success ? match.Groups["message"].Value.Trim() : null;
    }

    [GeneratedRegex(@"error (?<message>NU1(101|102|103|301)\b[^\[\r\n]*)")]
    private static partial Regex NuGetError();
}

using Fellrunner.Core;
using Fellrunner.Desktop;

namespace Fellrunner.Package;

/// <summary>
/// The files that tell each system about the game, filled in from the templates in files/ with the
/// build's version and the names the window itself uses, so the launcher, the window and the
/// metadata cannot disagree.
/// </summary>
public sealed class LauncherFiles
{
    public LauncherFiles(string repositoryRoot, string releaseDate)
    {
        RepositoryRoot = repositoryRoot;
        Folder = Path.Combine(repositoryRoot, "tools", "Package", "files");
        ReleaseDate = releaseDate;
    }

    public string RepositoryRoot { get; }

    /// <summary>The templates' folder.</summary>
    public string Folder { get; }

    /// <summary>The icon as the asset generator drew it, in every size and container.</summary>
    public string IconFolder => Path.Combine(RepositoryRoot, "assets", "icon");
    public string ReleaseDate { get; }
    public static string Version => GameVersion.Text;

    /// <summary>The executable's name inside each archive (the .NET launcher keeps working under any name).</summary>
    public const string LinuxExecutable = "fellrunner";
    public const string WindowsExecutable = "Fellrunner.exe";
    public const string MacExecutable = "Fellrunner";
    public const string MacIconFile = "Fellrunner.icns";

    public string DesktopEntry => Fill("launcher.desktop");
    public string Metainfo => Fill("metainfo.xml");
    public string InfoPlist => Fill("Info.plist");
    public string InstallScript => Fill("install.sh");
    public string UninstallScript => Fill("uninstall.sh");

    public static string DesktopEntryName => WindowIdentity.AppId + ".desktop";
    public static string MetainfoName => WindowIdentity.AppId + ".metainfo.xml";
    public static string IconName => WindowIdentity.AppId + ".png";

    private string Fill(string template) => File.ReadAllText(Path.Combine(Folder, template))
        .Replace("{{APP_ID}}", WindowIdentity.AppId)
        .Replace("{{WINDOW_CLASS}}", WindowIdentity.WindowClass)
        .Replace("{{VERSION}}", Version)
        .Replace("{{DATE}}", ReleaseDate)
        .Replace("{{EXECUTABLE}}", MacExecutable)
        .Replace("{{ICON_FILE}}", MacIconFile);
}

/*
 * Checks the texts and version that go out with a packaged game against the constants the program
 * itself uses. LauncherFiles produces the desktop entry, metadata, property list and scripts as
 * strings, and the tests parse these in memory without installing anything. The version is
 * compared in two places, in a separately started game process and in the assemblies loaded by the
 * tests. The last test needs no package: it feeds build output to Publisher and looks at the
 * message picked out.
 */
using System.Xml.Linq;
using Fellrunner.Core;
using Fellrunner.Desktop;
using Fellrunner.Package;

namespace Fellrunner.Tests.Desktop;

public sealed class PackagingTests
{
    /// <summary>
    /// The date is fixed so that the release date in the metadata can be compared exactly; changing
    /// it here means changing that assertion too.
    /// </summary>
    private static readonly LauncherFiles _files = new(GameProcess.RepositoryRoot, "2026-01-31");

    [Fact]
    public void Dash_dash_version_prints_the_one_version_the_build_was_given_and_exits_0()
    {
        var props = XDocument.Load(Path.Combine(GameProcess.RepositoryRoot, "Directory.Build.props"));
        // Single throws unless the file has exactly one Version element, so a second, conditional
        // one would fail the test.
        var version = props.Descendants("Version").Single().Value;

        var result = GameProcess.Run(new[] { "--version" });

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal(version, result.Output.Trim());
        Assert.Equal(version, GameVersion.Text);
    }

    [Fact]
    public void The_launcher_entry_groups_the_running_window_and_names_the_installed_icon()
    {
        // Splits at the first equals sign, so a value may contain more of them. Lines without one,
        // such as a group header, are dropped, and a key given twice makes ToDictionary throw.
        var entry = _files.DesktopEntry.Split('\n').Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

        Assert.Equal(WindowIdentity.WindowClass, entry["StartupWMClass"]);
        Assert.Equal(Path.GetFileNameWithoutExtension(LauncherFiles.IconName), entry["Icon"]);
        Assert.Equal("Game;ArcadeGame;", entry["Categories"]);
        Assert.Equal(LauncherFiles.LinuxExecutable, entry["Exec"]);
        // Joins all five texts so that one search finds a template placeholder left unfilled in
        // any of them.
        Assert.DoesNotContain("{{", _files.DesktopEntry + _files.Metainfo + _files.InfoPlist + _files.InstallScript + _files.UninstallScript);
    }

    [Fact]
    public void The_metadata_names_this_version_the_launcher_entry_and_a_screenshot_of_the_game()
    {
        var component = XDocument.Parse(_files.Metainfo).Root!;

        Assert.Equal(WindowIdentity.AppId, component.Element("id")!.Value);
        Assert.Equal(LauncherFiles.DesktopEntryName, component.Element("launchable")!.Value);
        // Element returns the first match, so this version must be the first release listed.
        var release = component.Element("releases")!.Element("release")!;
        Assert.Equal((GameVersion.Text, "2026-01-31"), (release.Attribute("version")!.Value, release.Attribute("date")!.Value));
        var image = component.Descendants("image").Single();
        // The size comes from the picture itself, so a new screenshot of another size fails until
        // the metadata gives the new width and height.
        var shot = PngPicture.Read(Path.Combine(_files.Folder, "screenshot-climb.png"));
        Assert.Equal((image.Attribute("width")!.Value, image.Attribute("height")!.Value), ($"{shot.Width}", $"{shot.Height}"));
    }

    [Fact]
    public void The_macos_bundle_starts_its_renamed_program_with_the_icon_and_this_version()
    {
        var plist = XDocument.Parse(_files.InfoPlist).Root!.Element("dict")!.Elements().ToList();
        // A property list's dict holds keys and values as alternating siblings, so the value is
        // the element after its key. For a missing key FindIndex gives -1 and the first element's
        // text comes back, which then fails the comparison.
        string Value(string key) => plist[plist.FindIndex(e => e.Name == "key" && e.Value == key) + 1].Value;

        Assert.Equal(LauncherFiles.MacExecutable, Value("CFBundleExecutable"));
        Assert.Equal(LauncherFiles.MacIconFile, Value("CFBundleIconFile"));
        Assert.Equal(WindowIdentity.AppId, Value("CFBundleIdentifier"));
        Assert.Equal(GameVersion.Text, Value("CFBundleShortVersionString"));
    }

    /// <summary>
    /// The expected text starts at the NU code: the project path before it and the bracketed
    /// project after it are cut off.
    /// </summary>
    [Theory]
    [InlineData("/src/Fellrunner.Desktop/Fellrunner.Desktop.csproj : error NU1101: Unable to find package Microsoft.NETCore.App.Runtime.osx-arm64. No packages exist with this id in source(s): nuget.org [/src/Fellrunner.Desktop/Fellrunner.Desktop.csproj]",
        "NU1101: Unable to find package Microsoft.NETCore.App.Runtime.osx-arm64. No packages exist with this id in source(s): nuget.org")]
    [InlineData("  x.csproj : error NU1102: Unable to find package Microsoft.NETCore.App.Crossgen2.linux-x64 with version (= 10.0.12)",
        "NU1102: Unable to find package Microsoft.NETCore.App.Crossgen2.linux-x64 with version (= 10.0.12)")]
    [InlineData("x.csproj : error NU1301: Unable to load the service index for source https://api.nuget.org/v3/index.json.",
        "NU1301: Unable to load the service index for source https://api.nuget.org/v3/index.json.")]
    // A broken build, or a warning about a package, is not a platform that cannot be restored.
    [InlineData("Program.cs(3,1): error CS1002: ; expected [x.csproj]", null)]
    [InlineData("x.csproj : warning NU1603: Package A 1.0 was not found. A 1.1 was resolved instead.\nProgram.cs(3,1): error CS1002: ; expected", null)]
    public void A_publish_stopped_by_a_package_it_cannot_restore_is_told_apart_from_a_broken_build(string output, string? problem)
    {
        Assert.Equal(problem, Publisher.RestoreProblem(output));
    }
}

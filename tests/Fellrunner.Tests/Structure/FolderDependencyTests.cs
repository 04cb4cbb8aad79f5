using System.Text.RegularExpressions;
using Fellrunner.Tests.Desktop;

namespace Fellrunner.Tests.Structure;

/// <summary>
/// The game's folders depend one way: a folder may use only folders of a lower rank, read from its files'
/// `using` lines and fully qualified names. A new folder must be given its rank here.
/// </summary>
public sealed partial class FolderDependencyTests
{
    private static readonly string[][] _ranks =
    {
        new[] { "core" },
        new[] { "windows" },
        new[] { "services" },
        new[] { "level" },
        new[] { "elements" },
        new[] { "player" },
        new[] { "camera", "hud" },
        new[] { "store", "replay" },
        new[] { "menus" },
        new[] { "endofrun" },
        new[] { "scenes" },
    };

    private static string GameFolder => Path.Combine(GameProcess.RepositoryRoot, "src", "Fellrunner");

    [Fact]
    public void Every_folder_uses_only_folders_below_it()
    {
        var rank = new Dictionary<string, int>();
        for (var i = 0; i < _ranks.Length; i++)
            foreach (var folder in _ranks[i]) rank[folder] = i;

        var files = Directory.GetDirectories(GameFolder)
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))
            .SelectMany(folder => Directory.GetFiles(Path.Combine(GameFolder, folder!), "*.cs", SearchOption.AllDirectories).Select(file => (Folder: folder!, File: file)))
            .ToList();
        Assert.All(files.Select(f => f.Folder).Distinct(), folder => Assert.True(rank.ContainsKey(folder), $"the folder '{folder}' has no rank"));

        // Which folder each namespace lives in, from the files' own declarations.
        var home = new Dictionary<string, string>();
        foreach (var (folder, file) in files)
            if (Namespace().Match(File.ReadAllText(file)) is { Success: true } declared) home.TryAdd(declared.Groups[1].Value, folder);

        var backEdges = new List<string>();
        foreach (var (folder, file) in files)
        {
            var text = File.ReadAllText(file);
            foreach (Match used in UsedNamespace().Matches(text))
            {
                var name = used.Groups[1].Value;
                while (!home.ContainsKey(name) && name.Contains('.')) name = name[..name.LastIndexOf('.')];
                if (!home.TryGetValue(name, out var target) || target == folder) continue;
                if (rank[target] >= rank[folder]) backEdges.Add($"{folder}/{Path.GetFileName(file)} uses {target}");
            }
        }

        Assert.True(backEdges.Count == 0, "Folders that use a folder of their own rank or above:\n" + string.Join("\n", backEdges.Distinct()));
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    // A using line (plain, static or aliased) or a fully qualified name of one of the game's namespaces.
    [GeneratedRegex(@"(?:^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?|global::|(?<![\w.]))(Fellrunner\.[A-Z]\w*(?:\.[A-Z]\w*)*)", RegexOptions.Multiline)]
    private static partial Regex UsedNamespace();
}

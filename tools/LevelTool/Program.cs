using Fellrunner.Level;

namespace Fellrunner.LevelTool;

/// <summary>
/// Authoring commands: "generate [folder]" writes the shipped course's chunk files (assets/json by default).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : string.Empty;
        switch (command)
        {
            case "generate":
                return Generate(args.Length > 1 ? args[1] : ChunkFolder.FindSourceFolder());
            default:
                Console.Error.WriteLine("usage: LevelTool generate [folder]");
                return 2;
        }
    }

    private static int Generate(string? folder)
    {
        if (folder is null)
        {
            Console.Error.WriteLine("no folder given and no source tree found");
            return 2;
        }

        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*.json"))
        {
            File.Delete(old);
        }

        var count = 0;
        foreach (var block in Course.All())
        {
            File.WriteAllText(Path.Combine(folder, block.Name + ".json"), ChunkJson.Write(block));
            count++;
        }

        Console.WriteLine($"wrote {count} chunks to {folder}");
        return 0;
    }
}

/*
 * Dispatches on the first argument and turns the outcome into an exit code: 0 when files were
 * written, 1 when a conversion failed, 2 for bad usage or no folder. Generate replaces a folder's
 * chunk files with what Course.All() yields, while Convert handles one capture through
 * LevelCapture and reports to the writers it is given.
 */
using Fellrunner.Level;

namespace Fellrunner.LevelTool;

/// <summary>
/// Authoring commands: "generate [folder]" writes the shipped course's chunk files (assets/json by default);
/// "convert capture.bytes [chunk.json]" turns a chunk captured in an authoring scene into a chunk file.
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
            case "convert" when args.Length > 1:
                // Without a third argument the chunk lands beside the capture: captures/hill.bytes
                // becomes captures/hill.json.
                return Convert(args[1], args.Length > 2 ? args[2] : Path.ChangeExtension(args[1], ".json"));
            default:
                Console.Error.WriteLine("usage: LevelTool generate [folder] | convert capture.bytes [chunk.json]");
                return 2;
        }
    }

    public static int Convert(string capturePath, string chunkPath) => Convert(capturePath, chunkPath, Console.Out, Console.Error);

    public static int Convert(string capturePath, string chunkPath, TextWriter output, TextWriter errors)
    {
        Block block;
        try
        {
            block = LevelCapture.ConvertToChunk(capturePath, chunkPath);
        }
        catch (Exception e)
        {
            // Whatever the file holds, the author gets one line, never a stack trace.
            errors.WriteLine($"{capturePath}: {OneLine(e.Message)}");
            return 1;
        }

        output.WriteLine($"wrote {chunkPath} ({block.Mementos.Count} elements, TopY {block.TopY})");
        return 0;
    }

    /// <summary>
    /// An exception message may span lines; each break becomes a space so the report stays on one.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    private static int Generate(string? folder)
    {
        if (folder is null)
        {
            Console.Error.WriteLine("no folder given and no source tree found");
            return 2;
        }

        Directory.CreateDirectory(folder);
        // Every .json directly in the folder goes first, so a chunk renamed or dropped from the
        // course leaves no stale file; a file there that Course.All() does not yield is not
        // written again.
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

using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Platform.Assets;
using Fellrunner.Scenes;

namespace Fellrunner.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.AddSink(line => Console.Error.WriteLine(line));
        var sceneNames = SceneNames();
        var (options, exitCode) = CommandLine.Parse(args, sceneNames, Console.Out, Console.Error);
        if (options is null) return exitCode;
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : RunWindowed(options);
        }
        catch (Exception e)
        {
            // Last line of defence: the player sees one clear line, the log keeps the details.
            Log.Error($"Fellrunner stopped: {e}");
            Console.Error.WriteLine($"Fellrunner stopped because of an error: {e.Message}");
            return 1;
        }
    }

    private static int RunWindowed(GameOptions options)
    {
        // The pictures decode on worker threads while the window and the audio device open.
        var pictures = new PictureDecoder();
        if (AssetFolder.Find() is { } assets)
            pictures.StartFolders(new[] { Path.Combine(assets, AssetLoader.AtlasFolder), Path.Combine(assets, AssetLoader.FontFolder) });
        using var game = new DesktopGame(options, pictures);
        game.Run();
        return game.ExitCode;
    }

    private static IReadOnlyCollection<string> SceneNames()
    {
        var director = new SceneDirector();
        GameScenes.Register(director, new GameOptions());
        return director.Names.ToArray();
    }
}

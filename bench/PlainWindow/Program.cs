using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace PlainWindow;

/// <summary>
/// One 540 × 960 window drawing one sprite at 60 frames a second, for as many frames as asked
/// (`--frames N`, default 120). At exit it prints one JSON line: `startupMs`, from the process's start to
/// its first frame shown, and `rssMb`, its resident memory then, measured as the game measures its own.
/// </summary>
public sealed class PlainGame : Game
{
    private readonly int _frames;
    private SpriteBatch? _batch;
    private Texture2D? _sprite;
    private int _drawn;
    private double? _startupMs;

    public PlainGame(int frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = true };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    public static int Main(string[] args)
    {
        var frames = args.Length == 2 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        using var game = new PlainGame(frames);
        game.Run();
        using var process = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{game._drawn},\"startupMs\":{game._startupMs ?? 0:0.0},\"rssMb\":{process.WorkingSet64 / (1024.0 * 1024.0):0.0}}}"));
        return 0;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        // A 64 × 64 sprite of two colours, made here so the program needs no file.
        _sprite = new Texture2D(GraphicsDevice, 64, 64);
        var pixels = new Color[64 * 64];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (i / 64 + i % 64) % 16 < 8 ? Color.Goldenrod : Color.SaddleBrown;
        _sprite.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        _batch.Draw(_sprite, new Vector2(238, 448), Color.White);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_startupMs is null)
        {
            using var process = Process.GetCurrentProcess();
            _startupMs = (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        if (++_drawn >= _frames) Exit();
    }
}

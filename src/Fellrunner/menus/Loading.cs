using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// The loading screen shown after Play or Retry: it waits for the loading thread to file every level
/// and then switches to the game. If the thread ends without them it starts the run on what was read, or,
/// with nothing read at all, tells the player and goes back to the title menu.
/// </summary>
public class Loading : Component
{
    /// <summary>The parsed course the loading waits for: the engine's, unless the builder hands another.</summary>
    public ChunkLibrary Library { get; init; } = ChunkLibrary.OfEngine;

    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    /// <summary>Where the title menu and the game-over screen put the loading screen.</summary>
    public static readonly Vector3 Position = new(0f, 94f, -50f);

    public const string GoatSleepName = "GoatSleep";
    public const string MessageName = "LoadingMessage";
    public static string NoCourseMessage => Texts.Get(TextKey.NoCourse);

    // How long the player reads the message before the title menu comes back, real seconds.
    private const float MessageSeconds = 3f;

    private enum Phase
    {
        Waiting,
        Switching,
        ShowingMessage,
    }

    private Phase _phase = Phase.Waiting;
    private float _messageShownFor;

    /// <summary>The switch to the game happens once.</summary>
    public bool firstTime { get; private set; } = true;

    /// <summary>The loading screen template: a cover, the sleeping goat, a caption and the hidden message.</summary>
    public static Template CreateTemplate() => new("Loading", root =>
    {
        // Tall enough to cover the view wherever the screen that opened it has its camera.
        root.AddComponent(new Quad { Size = new Vector2(200f, 720f), Color = Tint.FromRgb(0x8FD3F4), Order = 20 });

        var goat = root.CreateChild(GoatSleepName, new Vector3(0f, -40f, -1f));
        goat.AddComponent(new SpriteRenderer(AssetNames.Sets.GoatSleep, AssetNames.Animations.Sleep) { Order = 21 });

        var caption = root.CreateChild("LoadingLabel", new Vector3(0f, 20f, -1f));
        caption.AddComponent(new Label(Texts.Get(TextKey.Loading), "hud", 14f) { Order = 22 });

        var message = root.CreateChild(MessageName, new Vector3(0f, -10f, -1f));
        message.AddComponent(new Label(NoCourseMessage, "body", 9f) { Order = 22, WrapWidth = 160f });
        message.SetActive(false);

        root.AddComponent(new Loading());
    });

    protected internal override void OnFirstFrame()
    {
        var goatSleep = Owner.FindChild(GoatSleepName);
        if (goatSleep is not null)
        {
            if (SavedState.WillUseCannon)
            {
                goatSleep.GetComponent<SpriteRenderer>()?.Play("cannon");
                goatSleep.Position = new Vector3(0f, 22f, 0f);
            }

            goatSleep.Transform.Translate(0f, Run.BannerOffset);
        }

        Owner.Scene?.Find(BG_Music.ObjectName)?.Destroy();
    }

    protected internal override void OnFrame()
    {
        switch (_phase)
        {
            case Phase.Waiting:
                Wait();
                break;
            case Phase.ShowingMessage:
                _messageShownFor += Clock.UnscaledDeltaTime;
                if (_messageShownFor >= MessageSeconds)
                {
                    _phase = Phase.Switching;
                    Engine.Scenes.Load(SceneNames.Menu);
                }

                break;
        }
    }

    private void Wait()
    {
        // The run starts on the whole course: picks from levels still being read would make it depend on
        // the loading thread's speed. The title menu starts the parse, so by Play it is normally done.
        if (!firstTime || !Library.LoadingEnded)
        {
            return;
        }

        if (Library.HasAnyChunk)
        {
            if (!Library.CanInitialize) Log.Warning("Loading: the levels are incomplete; starting the run on the chunks that were read");
            SwitchToGame();
            return;
        }

        Log.Warning("Loading: no level chunk could be read; back to the title menu");
        Owner.FindChild(MessageName)?.SetActive(true);
        _phase = Phase.ShowingMessage;
    }

    private void SwitchToGame()
    {
        firstTime = false;
        _phase = Phase.Switching;
        Engine.Scenes.LoadAsync(SceneNames.Game);
    }
}

using System.Numerics;
using Fellrunner.Core;
using Fellrunner.EndOfRun;
using Fellrunner.Hud;
using Fellrunner.Platform;
using Fellrunner.Platform.Services;
using Fellrunner.Scenes;
using Fellrunner.Services;
using Fellrunner.Tests.Assets;
using Fellrunner.Tests.Menus;

namespace Fellrunner.Tests.EndOfRun;

/// <summary>The real game scene with the shipped art, stepped in-process, and the ways a run ends.</summary>
public static class RunWorld
{
    /// <summary>
    /// Opens the game scene on a fresh engine once its course has started and the goat has slept its
    /// <paramref name="wakeFrames"/>; <paramref name="prepare"/> sets the saved state first.
    /// </summary>
    public static RunRecord Open(Action? prepare = null, IAdvertService? adverts = null, int wakeFrames = Player.Goat.StartWaitFrames)
    {
        Engine.Reset();
        Log.ClearRecent();
        RandomSource.UseSeed(11);
        Engine.Art = ShippedAssets.Art;
        prepare?.Invoke();
        // The title menu leaves the room for the banner as the saved state says.
        Manager.ResetBannerOffset();
        var record = new RunRecord();
        GameScenes.Register(Engine.Scenes, new GameOptions(), record);
        if (adverts is not null) StartAdverts(adverts);
        Engine.Scenes.Load(SceneNames.Game);
        // The chunks are read on the loading thread; the run waits for them as the loading screen would.
        for (var i = 0; i < 20000 && Manager.LevelLoader is not { CourseStarted: true }; i++)
        {
            MenuWorld.Frames(1);
            if (!Manager.LevelsReady) Thread.Sleep(1);
        }
        Assert.True(Manager.LevelLoader!.CourseStarted, "the course did not start");
        MenuWorld.Frames(wakeFrames);
        return record;
    }

    /// <summary>An advert controller that outlives scenes, on <paramref name="adverts"/>, as the title menu leaves one.</summary>
    private static void StartAdverts(IAdvertService adverts)
    {
        Engine.Services.Adverts = adverts;
        AdvertConsent.Record(false);
        Engine.Scenes.Register("ads", scene => scene.CreateObject("AdsController").AddComponent<AdsController>());
        Engine.Scenes.Load("ads");
        MenuWorld.Frames(2);
    }

    public static Retry Retry => Engine.Scene.FindIncludingInactive("Retry")!.GetComponent<Retry>()!;
    public static GameOver GameOver => Manager.LevelLoader!.GameOver!.GetComponent<GameOver>()!;
    public static PauseButton Pause => Manager.PauseButton!;

    /// <summary>The goat drops out of the view at <paramref name="speed"/> and the camera sinks after it until the retry is offered or the run ends.</summary>
    public static void Fall(float speed = -300f)
    {
        var camera = Manager.CameraFollowGoat;
        Manager.Goat.y = camera.Transform.Position.Y - Manager.ScreenHeight;
        Manager.Goat.ySpeed = speed;
        for (var i = 0; i < 600 && !Retry.IsOffering && !GameOverShowing; i++) MenuWorld.Frames(1);
        // The game-over screen waits where the camera comes to rest.
        for (var i = 0; i < 600 && GameOverShowing && camera.CameraSpeed < 0f; i++) MenuWorld.Frames(1);
        MenuWorld.Frames(1);
    }

    public static bool GameOverShowing => Manager.LevelLoader!.GameOver is { ActiveSelf: true };

    public static bool Showing(string name) => Engine.Scene.Find(name) is not null;

    /// <summary>Keys typed into the frame, one frame.</summary>
    public static void Type(string text)
    {
        foreach (var c in text) Engine.Input.Type(c);
        MenuWorld.Frames(1);
    }

    public static Vector3 Position(string name) => Engine.Scene.Find(name)!.Position;
}

/// <summary>An advert network whose rewarded videos are ready, or never load; the test says how a video ends.</summary>
public sealed class ScriptedAdverts : IAdvertService
{
    private readonly bool _videoReady;

    public ScriptedAdverts(bool videoReady) => _videoReady = videoReady;

    public List<ScriptedAdvert> Made { get; } = new();

    public ScriptedAdvert? Shown => Made.LastOrDefault(a => a.WasShown);

    public void SetConsent(bool personalised) { }

    public void Initialize(Action completed) => completed();

    public IAdvert Create(AdvertKind kind, string unitId)
    {
        var ad = new ScriptedAdvert(kind, unitId, kind != AdvertKind.Rewarded || _videoReady);
        Made.Add(ad);
        return ad;
    }
}

public sealed class ScriptedAdvert : IAdvert
{
    private readonly bool _loads;

    public ScriptedAdvert(AdvertKind kind, string unitId, bool loads)
    {
        Kind = kind;
        UnitId = unitId;
        _loads = loads;
    }

    public AdvertKind Kind { get; }
    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool WasShown { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;
    public event Action? EarnedReward;

    public void Load()
    {
        if (_loads)
        {
            IsLoaded = true;
            Loaded?.Invoke();
        }
        else
        {
            FailedToLoad?.Invoke("no fill");
        }
    }

    public void Show()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        WasShown = true;
    }

    /// <summary>The player watches to the end (the reward, then the close) or closes early (the close alone).</summary>
    public void Finish(bool watched)
    {
        if (watched) EarnedReward?.Invoke();
        Closed?.Invoke();
    }

    public void Hide() { }

    public void Destroy() { }
}

/// <summary>Tests of a run: whatever the run was left in (paused, frozen), the next test starts with the game running.</summary>
public abstract class RunTests : IDisposable
{
    public void Dispose()
    {
        Engine.Clock.TimeScale = 1f;
        GC.SuppressFinalize(this);
    }
}

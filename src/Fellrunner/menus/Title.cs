using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Player;
using Fellrunner.Replays;
using Fellrunner.Store;

namespace Fellrunner.Menus;

/// <summary>
/// The title menu: the goat bouncing on the Play button, Play through the loading screen, the store, the
/// sound and cannon switches, the developer's page and quitting on Back. The first 20 counted frames
/// ignore Play, so a press meant for the screen before does not start a run.
/// </summary>
public sealed class Title : Component, IPurchaseOrWatchDialogListener
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    /// <summary>Counted frames before Play answers.</summary>
    public const int PlayDelayFrames = 20;

    /// <summary>Height of the Play button, world units.</summary>
    public const float PlayButtonY = -14.12396f;

    /// <summary>Upward speed of each bounce off the Play button, world units per second.</summary>
    public const float BounceSpeed = 180f;

    /// <summary>Counted frames the Play button looks pressed after a bounce.</summary>
    public const int PressedFrames = 9;

    public static string CannonOffer => Texts.Get(TextKey.CannonOffer);
    public static string QuitQuestion => Texts.Get(TextKey.QuitQuestion);
    public const string OfferItem = "purchase_or_watch_extra_life";

    private bool _started;

    /// <summary>The loading screen Play creates.</summary>
    public Template loading { get; set; } = Loading.CreateTemplate();

    /// <summary>The maker's page, opened in the player's browser; only an https address is opened.</summary>
    public string developerPageUrl { get; set; } = GameLinks.DeveloperPage;

    public SceneObject? moreGamesButton { get; private set; }
    public SceneObject? goat { get; private set; }
    public SceneObject? playStoreLogoOne { get; set; }
    public SceneObject? playStoreLogoTwo { get; set; }
    public SpriteRenderer? goatSprite { get; private set; }
    public Button? playButton { get; private set; }
    public ToggleButton? soundButton { get; private set; }
    public SoundSource? fx_buttons { get; set; }
    public SoundSource? fx_play_button { get; set; }
    public ConfirmDialog? quitDialog { get; set; }

    /// <summary>Opens the settings panel on the first frame (the "settings" scene).</summary>
    public bool openSettingsAtStart { get; set; }

    public float goatY { get; private set; }
    public float goatYSpeed { get; private set; }
    public float gravity { get; set; } = -370f;
    public float treeY { get; private set; }
    public int treeIsDown { get; private set; }
    public int counter { get; private set; }

    /// <summary>True once Play has sent the player on to the loading screen.</summary>
    public bool RunStarted => _started;

    /// <summary>The offer of a cannon: buy one in the store, or watch a video for one.</summary>
    public PurchaseOrWatchDialog? purchaseOrWatchDialog { get; private set; }

    public bool DialogShowing => purchaseOrWatchDialog is not null && purchaseOrWatchDialog.isShowing();

    protected internal override void OnCreated()
    {
        Engine.Audio.MasterVolume = SavedState.MasterVolume;
        var scene = Owner.Scene!;
        goat = scene.Find(ObjectNames.Goat);
        goatSprite = goat?.GetComponent<SpriteRenderer>();
        playButton = scene.Find(ObjectNames.PlayButton)?.GetComponent<Button>();
        soundButton = scene.Find(ObjectNames.SoundButton)?.GetComponent<ToggleButton>();
        moreGamesButton = Owner.FindChild(ObjectNames.MoreGames);
        purchaseOrWatchDialog = scene.FindIncludingInactive(PurchaseOrWatchDialogName)?.GetComponent<PurchaseOrWatchDialog>();
    }

    public const string PurchaseOrWatchDialogName = "PurchaseOrWatchDialog";

    protected internal override void OnFirstFrame()
    {
        moreGamesButton?.SetActive(false);
        playStoreLogoOne?.SetActive(Engine.PlatformKind == "Android");
        playStoreLogoTwo?.SetActive(false);
        if (!AdFree.IsOn) TitleServices.ShowBanner();
        ChunkLibrary.OfEngine.Initialize();
        Run.BannerOffset = AdFree.BannerOffset;
        Clock.TimeScale = 1f;
        goatSprite?.Play(AssetNames.Animations.Up);
        goatY = treeY = goat?.Position.Y ?? 0f;
        if (soundButton is not null)
        {
            soundButton.State = SavedState.IsMute ? 1 : 0;
            soundButton.StateChanged += MuteChangeState;
        }
        // Keyboard and gamepad players start on Play: Enter or A plays at once.
        if (playButton is not null) Interface?.Focus(playButton);
        if (openSettingsAtStart) OpenSettings();
    }

    /// <summary>The settings panel over the menu; the menu's buttons rest until it closes.</summary>
    public void OpenSettings()
    {
        if (_started || SettingsScreen.Current is not null) return;
        SettingsScreen.Open();
    }

    protected internal override void OnFrame()
    {
        if (playButton is not null)
        {
            var at = playButton.Transform.Position;
            playButton.Transform.Position = new Vector3(at.X, PlayButtonY, at.Z);
        }

        // Back asks before quitting on the desktop, where Escape is easy to hit; an open window (the cannon
        // offer among them) takes Back first. It is a press, not motion, so a long frame does not lose it.
        if (Interface?.Modal is null && Engine.Input.ConsumeBack()) Back();

        var dt = Clock.DeltaTime;
        if (Constants.FrameTooLong(dt)) return;
        if (counter < PlayDelayFrames) counter++;

        // Landing on the Play button: bounce, and show it pressed for a few frames.
        if (treeY >= goatY)
        {
            goatYSpeed = BounceSpeed;
            goatY = treeY;
            ShowPlayFrame(1);
            treeIsDown = PressedFrames;
        }
        else if (treeIsDown > 0 && --treeIsDown == 0)
        {
            ShowPlayFrame(0);
        }

        // Rising plays "up", falling "down"; each starts over only when the other one was showing.
        if (goatSprite is not null)
        {
            if (goatYSpeed > 0f && goatSprite.CurrentAnimationName == AssetNames.Animations.Down) goatSprite.Play(AssetNames.Animations.Up);
            else if (goatYSpeed < 0f && goatSprite.CurrentAnimationName == AssetNames.Animations.Up) goatSprite.Play(AssetNames.Animations.Down);
        }

        goatYSpeed += dt * gravity;
        goatY += dt * goatYSpeed;
        if (goat is not null) goat.Position = new Vector3(goat.Position.X, goatY, 0f);
    }

    /// <summary>
    /// Starts a run through the loading screen. The run starts whether or not the Play sound could be
    /// heard: without a sound device, or with its clip missing, it never reports playing.
    /// </summary>
    public void Play()
    {
        if (DialogShowing || counter < PlayDelayFrames || _started) return;
        _started = true;
        fx_play_button?.Play();
        var scene = Owner.Scene!;
        scene.Find(ObjectNames.Gui)?.Destroy();
        scene.Find(BG_Music.ObjectName)?.Destroy();
        loading.Instantiate(scene, Loading.Position);
    }

    /// <summary>Plays the best run back in the game's screens, under the same gate as Play.</summary>
    public void Watch(RunReplays replays)
    {
        if (DialogShowing || counter < PlayDelayFrames || _started) return;
        fx_buttons?.Play();
        _started = replays.WatchBestRun();
    }

    public void Store()
    {
        if (!DialogShowing) LoadStore();
    }

    public static void LoadStore() =>
        Engine.Scenes.Load(TitleServices.IsSinglePageStore ? SceneNames.StoreSinglePage : SceneNames.Store);

    /// <summary>The cannon switch: with no cannon owned it stays off and offers one; else it flips "UseCannons".</summary>
    public void ToogleCannons()
    {
        var toggle = Owner.Scene?.Find(ObjectNames.CannonToggleButton);
        if (SavedState.GetInt(SavedStateKeys.Cannons) < 1)
        {
            if (toggle?.GetComponent<ToggleButton>() is { } button) button.State = 1;
            OfferCannon();
            return;
        }
        SavedState.SetInt(SavedStateKeys.UseCannons, SavedState.GetInt(SavedStateKeys.UseCannons) == 0 ? 1 : 0);
        // The switch shows what is stored, whatever state the press left it in.
        toggle?.GetComponent<CannonToogleController>()?.UpdateState();
    }

    /// <summary>Offers a cannon in the purchase-or-watch dialog (the store when the scene has no dialog).</summary>
    private void OfferCannon()
    {
        if (purchaseOrWatchDialog is not { } dialog)
        {
            GoToStore();
            return;
        }
        dialog.SetListener(this);
        dialog.Show();
        dialog.SetMessage(CannonOffer);
    }

    /// <summary>
    /// The sound switch: state 1 mutes. The volume follows the switch's new state, so it always agrees
    /// with what is stored, even when the stored value was not one the switch shows.
    /// </summary>
    public void MuteChangeState(int state)
    {
        fx_buttons?.Play();
        Engine.Audio.MasterVolume = state == 1 ? 0f : 1f;
        SavedState.SetInt(SavedStateKeys.IsMute, state == 1 ? 1 : 0);
        SavedState.Save();
    }

    /// <summary>Opens the maker's page in the browser; anything but an absolute https address is refused.</summary>
    public void OpenTidewellStore()
    {
        if (!GameLinks.IsSafeAddress(developerPageUrl))
        {
            Log.Error($"The developer page address '{developerPageUrl}' is not an https address; it was not opened.");
            return;
        }
        Engine.Services.OpenUrl(developerPageUrl);
    }

    public void GoToStore()
    {
        TitleServices.LogViewItem(OfferItem, OfferItem, "purchase");
        SavedState.SetInt(SavedStateKeys.GoToSubShop, (int)SubShopTypes.Cannon);
        LoadStore();
    }

    /// <summary>Shows the rewarded video when one is ready; however often it is offered, a video pays once.</summary>
    public void WatchVideo()
    {
        if (!TitleServices.WatchRewarded(RewardPlayer, RewardClosed)) return;
        TitleServices.LogViewItem(OfferItem, OfferItem, "watch");
    }

    public void Close() => TitleServices.LogViewItem(OfferItem, OfferItem, "close");

    /// <summary>A watched video earns one cannon, switched on.</summary>
    public void RewardPlayer()
    {
        SavedState.Add(SavedStateKeys.Cannons, 1);
        SavedState.SetInt(SavedStateKeys.UseCannons, 1);
        SavedState.Save();
        Owner.Scene?.Find(ObjectNames.CannonToggleButton)?.GetComponent<CannonToogleController>()?.UpdateState();
    }

    public void RewardClosed() { }

    /// <summary>Back: on the desktop a question first, elsewhere straight out.</summary>
    public void Back()
    {
        if (Engine.PlatformKind != "Desktop" || quitDialog is null)
        {
            Engine.Quit();
            return;
        }
        quitDialog.Ask(QuitQuestion, Engine.Quit);
    }

    private void ShowPlayFrame(int frame)
    {
        if (playButton?.GetComponent<SpriteRenderer>() is { } sprite) sprite.ShowFrame(AssetNames.Animations.Idle, frame);
    }

    protected internal override void OnSuspended(bool suspended)
    {
        if (suspended) SavedState.RecordSessionInterrupted();
    }

    protected internal override void OnQuitting() => SavedState.RecordSessionInterrupted();

    protected internal override void OnDestroyed() => TitleServices.StopWatching(RewardPlayer, RewardClosed);
}

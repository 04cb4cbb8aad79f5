/*
 * Plays through the advert flows: rewarded videos, the interstitial, the banner and the consent
 * question. Open builds a ServiceWorld, registers an "ads" scene that holds an AdsController and
 * loads it; a test then waits for a state with Until, clicks or presses, and checks the scene or
 * the callbacks it heard. The controller, the question and the remote settings are reached through
 * static members, so Dispose must end one engine before the next begins. Reward and Closed write
 * to one list, which shows both the number and the order of the callbacks.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using AdvertChoice = Fellrunner.Store.AdvertChoice;

namespace Fellrunner.Tests.Services;

public sealed class AdvertTests : IDisposable
{
    private ServiceWorld _world = null!;
    private readonly List<string> _heard = new();

    /// <summary>
    /// Must run before _world is used. Consent counts as answered by default; deleting its key
    /// makes the question come up at the start.
    /// </summary>
    private void Open(AdvertSettings? adverts = null, bool consentAnswered = true)
    {
        var settings = ServiceWorld.Quick();
        if (adverts is not null) settings = settings with { Adverts = adverts };
        _world = new ServiceWorld(settings, prefs: p =>
        {
            if (!consentAnswered) p.DeleteKey(AdvertConsent.Key);
        });
        // The builder runs on each load of "ads", so a test that loads the scene again gets a
        // second controller.
        Engine.Scenes.Register("ads", scene => scene.CreateObject("AdsController").AddComponent(new AdsController
        {
            AndroidBannerID = settings.Adverts.AndroidBannerID,
            AndroidInterstitialID = settings.Adverts.AndroidInterstitialID,
            AndroidRewardedID = settings.Adverts.AndroidRewardedID,
        }));
        _world.Load("ads");
        _world.Frames();
    }

    public void Dispose() => _world.Dispose();

    private void Reward() => _heard.Add("reward");
    private void Closed() => _heard.Add("closed");

    private static AdvertSettings QuickAdverts => ServiceWorld.Quick().Adverts;

    /// <summary>
    /// Waits for a loaded video, starts it and steps one frame, so that its screen is in the scene
    /// before it is looked up.
    /// </summary>
    private HouseVideo WatchOne()
    {
        _world.Until(AdsController.IsRewardedLoaded, "a video loaded");
        Assert.True(AdsController.WatchRewarded(Reward, Closed));
        _world.Frames();
        return _world.Find(HouseVideo.ObjectName).GetComponent<HouseVideo>()!;
    }

    [Theory]
    [InlineData("skip at once", new[] { "closed" })]
    [InlineData("Back at once", new[] { "closed" })]
    [InlineData("watch to the end", new[] { "reward", "closed" })]
    public void A_rewarded_video_pays_once_when_watched_to_the_end_and_never_when_closed_early(string how, string[] heard)
    {
        Open();
        var video = WatchOne();

        switch (how)
        {
            case "skip at once": _world.Click(HouseVideo.SkipName); break;
            case "Back at once": _world.Press(i => i.BackPressed = true); break;
            default:
                _world.Until(() => video.Earned, "the video's end");
                _world.Click(HouseVideo.CloseName);
                break;
        }
        _world.Until(() => _heard.Contains("closed"), "the video closed");
        // These extra frames give a second or late callback time to show up in the exact
        // comparison below.
        _world.Frames(5);

        Assert.Equal(heard, _heard);
        Assert.Null(_world.Scene.Find(HouseVideo.ObjectName));
    }

    [Fact]
    public void Every_video_pays_its_reward_once_however_often_a_screen_offers_one()
    {
        Open();
        for (var video = 1; video <= 3; video++)
        {
            var screen = WatchOne();
            _world.Until(() => screen.Earned, "the video's end");
            _world.Click(HouseVideo.CloseName);
            // Waits for the count to reach this round's number, so that each video is closed
            // before the next one is asked for.
            _world.Until(() => _heard.Count(h => h == "closed") == video, "the video closed");
        }

        Assert.Equal(3, _heard.Count(h => h == "reward"));
        AdsController.StopWatching(Reward, Closed);
    }

    [Fact]
    public void A_fresh_engine_keeps_nothing_of_the_last_ones_controller_listeners_question_counter_or_language()
    {
        Open(consentAnswered: false);
        var heardByTheLast = new List<string>();
        // From here to the frame below, static state is put to use on top of the open question, so
        // the checks after Dispose would find whatever stayed behind.
        AdsController.OnRewardPlayer += () => heardByTheLast.Add("reward");
        AdsController.OnRewardClosed += () => heardByTheLast.Add("closed");
        _world.Scene.CreateObject("RemoteSettings").AddComponent<RemoteSettings>();
        Texts.Use(GermanTexts.Language);
        Fellrunner.Menus.FrameRateOverlay.Toggle();
        _world.Frames();
        Assert.True(AdsController.Instance is not null && RemoteSettings.Instance() is not null && AdvertConsent.IsAsking);
        // The later Open assigns a new world, so the first one is disposed here and the test's own
        // Dispose ends the second.
        _world.Dispose();

        Assert.Null(AdsController.Instance);
        Assert.Null(RemoteSettings.Instance());
        Assert.False(AdvertConsent.IsAsking);
        Assert.False(Fellrunner.Menus.FrameRateOverlay.IsShown);
        Assert.Same(Texts.English, Texts.Current);
        Assert.NotEqual(QuickAdverts.VideoSeconds, LocalServices.Current.Adverts.VideoSeconds);

        // The next engine's video pays its own listeners only.
        Open();
        var video = WatchOne();
        _world.Until(() => video.Earned, "the video's end");
        _world.Click(HouseVideo.CloseName);
        _world.Until(() => _heard.Contains("closed"), "the video closed");
        Assert.Equal(new[] { "reward", "closed" }, _heard);
        Assert.Empty(heardByTheLast);
    }

    [Fact]
    public void A_failed_video_is_asked_for_again_later_each_time_waiting_twice_as_long()
    {
        Open(QuickAdverts with { FailFirstLoads = 2 });
        var ads = AdsController.Instance!;

        _world.Until(() => ads.RewardedRetryIn > 0f, "the first failure");
        // The lower bound allows the countdown to have run for up to 0.05 s before it is read.
        Assert.InRange(ads.RewardedRetryIn, AdsController.FirstRetrySeconds - 0.05f, AdsController.FirstRetrySeconds);
        // The first wait only counts down from FirstRetrySeconds, so a larger value can come only
        // from the second failure, which doubles it.
        _world.Until(() => ads.RewardedRetryIn > AdsController.FirstRetrySeconds, "the second failure");
        Assert.InRange(ads.RewardedRetryIn, 2f * AdsController.FirstRetrySeconds - 0.05f, 2f * AdsController.FirstRetrySeconds);

        _world.Until(AdsController.IsRewardedLoaded, "a video after the bad start", maxFrames: 20000);
        // A value of -1 means that no retry is waiting.
        Assert.Equal(-1f, ads.RewardedRetryIn);
    }

    [Fact]
    public void The_interstitial_can_be_closed_only_once_its_close_button_shows_and_a_new_one_is_then_loaded()
    {
        Open();
        ShowInterstitialOnceLoaded();
        var card = _world.Find(HouseInterstitial.ObjectName).GetComponent<HouseInterstitial>()!;

        // This press comes too early and must leave the card open; the same press closes it once
        // CanClose is true.
        _world.Press(i => i.BackPressed = true);
        Assert.False(card.CanClose);
        _world.Until(() => card.CanClose, "the close button");
        _world.Press(i => i.BackPressed = true);
        _world.Frames();

        Assert.Null(_world.Scene.Find(HouseInterstitial.ObjectName));
        // Succeeds only if another interstitial was loaded after the first one closed.
        ShowInterstitialOnceLoaded();
    }

    private void ShowInterstitialOnceLoaded()
    {
        _world.Until(() => AdsController.Instance is { InterstitialLoaded: true }, "an interstitial loaded");
        AdsController.ShowInterstitial();
        _world.Frames();
        Assert.NotNull(_world.Scene.Find(HouseInterstitial.ObjectName));
    }

    [Fact]
    public void Once_loaded_the_banner_shows_along_the_bottom_and_stays_when_the_scene_changes()
    {
        Open();
        _world.Until(() => _world.Scene.Find(HouseBanner.ObjectName) is not null, "the banner");

        _world.Load("empty");
        _world.Frames();

        Assert.NotNull(_world.Scene.Find(HouseBanner.ObjectName));
        // Hiding takes effect at once: no frame runs before the check.
        AdsController.HideBanner();
        Assert.Null(_world.Scene.Find(HouseBanner.ObjectName));
    }

    [Fact]
    public void A_banner_asked_for_before_the_network_is_ready_loads_but_stays_hidden()
    {
        // The long start-up lets the banner finish loading while the network is not ready yet, so
        // being loaded and being shown can be told apart.
        Open(QuickAdverts with { InitializeSeconds = 600f });

        AdsController.ShowBanner();
        _world.Until(() => AdsController.Instance!.BannerLoaded, "the early banner loaded");
        _world.Frames();

        Assert.False(AdsController.Instance!.IsShowingBanner);
        Assert.Null(_world.Scene.Find(HouseBanner.ObjectName));
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_keeps_serving()
    {
        Open();
        var first = AdsController.Instance;

        // The first controller outlives the switch and meets the one that this load creates; two
        // frames give the newcomer time to go.
        _world.Load("ads");
        _world.Frames(2);

        Assert.Same(first, AdsController.Instance);
        Assert.Single(_world.Scene.Objects, o => o.GetComponent<AdsController>() is not null && !o.IsDestroyed);
    }

    /// <summary>
    /// Only Yes turns personalised adverts on: Back and the confirm key both count as No. A click
    /// on the shade answers nothing, so the question is still open for the Enter that follows.
    /// </summary>
    [Theory]
    [InlineData("Button_Yes", true)]
    [InlineData("Button_No", false)]
    [InlineData("Escape", false)]
    [InlineData("Enter", false)]
    [InlineData("Shade, then Enter", false)]
    public void On_the_first_start_the_player_is_asked_once_and_the_networks_hear_the_answer(string press, bool personalised)
    {
        Open(consentAnswered: false);
        _world.Frames();
        Assert.True(AdvertConsent.IsAsking);

        if (press == "Escape")
        {
            _world.Press(i => i.BackPressed = true);
        }
        else if (press == "Enter")
        {
            _world.Press(i => i.PressKey(InterfaceKey.Confirm));
        }
        else if (press == "Shade, then Enter")
        {
            _world.Click("Shade");
            Assert.True(AdvertConsent.IsAsking);
            _world.Press(i => i.PressKey(InterfaceKey.Confirm));
        }
        else
        {
            _world.Click(press);
        }

        _world.Frames();

        Assert.False(AdvertConsent.IsAsking);
        // The default of -1 tells a stored No, which is 0, from no stored answer at all.
        Assert.Equal(personalised ? 1 : 0, Engine.Preferences.GetInt(AdvertConsent.Key, -1));
        Assert.Equal(personalised, ((HouseAdverts)Engine.Services.Adverts!).Personalised);
        // Another controller starts with this load, and the stored answer must keep the question
        // from coming up again.
        _world.Load("ads");
        _world.Frames(2);
        Assert.False(AdvertConsent.IsAsking);
    }

    [Theory]
    [InlineData("Button_Yes", true, "Adverts picked for you: Yes")]
    [InlineData("Escape", false, "Adverts picked for you: No")]
    public void The_advert_answer_can_be_changed_later_in_the_store_and_the_networks_hear_it(string press, bool personalised, string shown)
    {
        Open();
        _world.Load(SceneNames.Store);
        _world.Frames(3);

        _world.Click("Button_Change");
        Assert.True(AdvertConsent.IsAsking);
        if (press == "Escape") _world.Press(i => i.BackPressed = true);
        else _world.Click(press);
        _world.Frames();

        Assert.Equal(personalised ? 1 : 0, Engine.Preferences.GetInt(AdvertConsent.Key, -1));
        Assert.Equal(personalised, ((HouseAdverts)Engine.Services.Adverts!).Personalised);
        Assert.Equal(shown, _world.Find(AdvertChoice.AnswerName).GetComponent<Label>()!.Text);
        // Back closes only the question and must not leave the store as well.
        Assert.Equal(SceneNames.Store, Engine.Scene.Name);
    }
}

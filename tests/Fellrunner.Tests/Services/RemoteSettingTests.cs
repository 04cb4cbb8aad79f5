/*
 * Checks how the store picks its one-page or two-page scene from a remotely fetched flag. Launch
 * writes an optional cached value to disk, builds a world over the same folder with the chosen
 * fetch outcome, and loads a scene holding RemoteSettings; the cases then read the store's scene
 * name and the log. The folder belongs to the test class, so it can be filled before the world
 * exists.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Services;
using Fellrunner.Services.Local;
using StoreScreen = Fellrunner.Store.Store;

namespace Fellrunner.Tests.Services;

public sealed class RemoteSettingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fellrunner-remote-").FullName;
    private ServiceWorld? _world;

    public void Dispose()
    {
        _world?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private RemoteSettings Launch(bool published, bool failFetch, bool? activeBefore, float fetchSeconds = 0f)
    {
        // The words are spelled out because a C# bool formats as True or False, which JSON does
        // not accept. A null writes no file at all.
        if (activeBefore is bool before)
            File.WriteAllText(Path.Combine(_folder, LocalRemoteConfig.ActiveFileName), $"{{\"single_page_store\": {(before ? "true" : "false")}}}");
        var settings = ServiceWorld.Quick() with
        {
            RemoteConfig = new RemoteConfigSettings
            {
                FetchSeconds = fetchSeconds,
                FailFetch = failFetch,
                Values = new() { [RemoteSettings.SinglePageStoreKey] = published },
            },
        };
        _world = new ServiceWorld(settings, _folder);
        Engine.Scenes.Register("first", scene => scene.CreateObject("RemoteSettings").AddComponent<RemoteSettings>());
        _world.Load("first");
        _world.Frames();
        return RemoteSettings.Instance()!;
    }

    /// <summary>
    /// A fetch that succeeds beats the cached value, as in the second row. When it fails, the
    /// published value is ignored and the cached one decides, or two pages if there is none.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, SceneNames.StoreSinglePage, "remoteconfig success")]
    [InlineData(false, false, true, SceneNames.Store, "remoteconfig success")]
    [InlineData(true, true, null, SceneNames.Store, "remoteconfig failed")]
    [InlineData(false, true, true, SceneNames.StoreSinglePage, "remoteconfig failed")]
    [InlineData(true, true, false, SceneNames.Store, "remoteconfig failed")]
    public void The_store_layout_follows_the_fetched_setting_or_when_the_fetch_fails_the_one_of_an_earlier_launch(
        bool published, bool failFetch, bool? activeBefore, string storeScene, string logged)
    {
        var remote = Launch(published, failFetch, activeBefore);

        // Fetched turns true after a failure as well, so this wait also ends in the failing rows.
        _world!.Until(() => remote.Fetched, "the fetch's outcome");

        Assert.Equal(storeScene, StoreScreen.SceneName);
        var log = Log.Recent();
        Assert.Contains(logged, log);
        Assert.Contains("single_page_store = " + (storeScene == SceneNames.StoreSinglePage ? "True" : "False"), log);
    }

    [Fact]
    public void Until_a_late_fetch_lands_the_store_opens_in_two_pages()
    {
        // Published and cached flags both ask for one page, so two pages can only mean the fetch
        // has not landed. Thirty frames are half a second of game time against 60.
        var remote = Launch(published: true, failFetch: false, activeBefore: true, fetchSeconds: 60f);
        _world!.Frames(30);

        Assert.False(remote.Fetched);
        Assert.Equal(SceneNames.Store, StoreScreen.SceneName);
        StoreScreen.Open(SubShopTypes.Cannon);
        Assert.Equal(SceneNames.Store, Engine.Scene.Name);
        Assert.Equal((int)SubShopTypes.Cannon, SavedState.GetInt(SavedStateKeys.GoToSubShop));
    }

    [Fact]
    public void A_second_remote_settings_removes_itself_and_the_first_stays_in_charge()
    {
        var first = Launch(published: false, failFetch: false, activeBefore: null);

        _world!.Load("first");
        _world.Frames(2);

        Assert.Same(first, RemoteSettings.Instance());
        // Destroyed objects are left out, so only a living duplicate fails the case.
        Assert.Single(_world.Scene.Objects, o => o.GetComponent<RemoteSettings>() is not null && !o.IsDestroyed);
    }
}

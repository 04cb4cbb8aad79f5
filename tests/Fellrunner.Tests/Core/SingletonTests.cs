/*
 * Checks that a Singleton creates its object on first use, hands out the same one afterwards and
 * refuses once the application is quitting. The instance and the quit mark outlive a test, so they
 * are cleared both before and after each one.
 */
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Tests.Runtime;

namespace Fellrunner.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    public sealed class Shop : Singleton<Shop> { }

    public SingletonTests()
    {
        _ = new TestWorld("menu");
        Shop.ForgetInstance();
        Shop.Reload();
    }

    public void Dispose()
    {
        Shop.ForgetInstance();
        Shop.Reload();
    }

    [Fact]
    public void Asking_twice_in_an_empty_scene_creates_one_kept_object()
    {
        var first = Shop.Instance;
        // Drops whatever the creation logged, so the empty log below speaks for the second request
        // alone.
        Log.ClearRecent();
        var second = Shop.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("(singleton) Shop", first!.Owner.Name);
        Assert.True(first.Owner.KeepAcrossScenes);
        Assert.Empty(Log.Recent());
    }

    [Fact]
    public void After_the_quit_notice_no_instance_is_handed_out_until_reload()
    {
        // The instance has to exist before the quit notice, since the message checked below is
        // about one already destroyed.
        _ = Shop.Instance;
        Engine.NotifyQuitting();

        Assert.Null(Shop.Instance);
        Assert.Contains(Log.Recent(), l => l == "[Singleton] Instance 'Shop' already destroyed on application quit. Won't create again - returning null.");

        Shop.Reload();
        Assert.NotNull(Shop.Instance);
    }
}

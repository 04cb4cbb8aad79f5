using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Windows;

namespace Fellrunner.Services.Local;

/// <summary>
/// The house rewarded video: a short clip of the goat with a visible countdown. Watched to the end it
/// pays its reward and offers Close; Skip (or Back) before then closes it without the reward. It runs on
/// real time, since the game is frozen behind it.
/// </summary>
public sealed class HouseVideo : Component
{
    public const int Layer = 30;
    public const string ObjectName = "HouseVideo";
    public const string SkipName = "Button_Skip";
    public const string CloseName = "Button_Close";

    private float _length;
    private float _elapsed;
    private bool _earned;
    private Action _reward = static () => { };
    private Action _closed = static () => { };
    private SceneObject _skip = null!;
    private SceneObject _close = null!;
    private Label _countdown = null!;
    private Transform _goat = null!;
    private int _shownSecond = -1;

    public bool Earned => _earned;

    public static HouseVideo Open(float seconds, Action reward, Action closed)
    {
        var root = ModalLook.Overlay(ObjectName, 9000f, Layer, 103f);
        var video = root.AddComponent(new HouseVideo { _length = seconds, _reward = reward, _closed = closed });
        var shade = ModalLook.ShadeCover(root, "Shade", Layer, 0);
        shade.GetComponent<Quad>()!.Color = Tint.FromRgb(0x060A12, 0.94f);
        ModalLook.Title(root, "Heading", new Vector3(0f, 128f, -0.1f), Texts.Get(TextKey.RewardedVideo), 12f, Layer, 2);

        // The clip: the goat bouncing for coins over the meadow sky.
        var screen = root.CreateChild("Screen", new Vector3(0f, 20f, 0.1f));
        screen.AddComponent(new Quad { Size = new Vector2(168f, 178f), Color = Tint.FromRgb(0x243A52), Layer = Layer, Order = 1 });
        var frame = root.CreateChild("Clip", new Vector3(0f, 20f, 0f));
        frame.AddComponent(new Quad { Size = new Vector2(160f, 170f), Color = Tint.FromRgb(0x8FD3F4), Layer = Layer, Order = 2 });
        var hills = frame.CreateChild("Hills", new Vector3(0f, -70f, -0.1f));
        hills.AddComponent(new Quad { Size = new Vector2(160f, 30f), Color = Tint.FromRgb(0x6CC551), Layer = Layer, Order = 3 });
        var ground = frame.CreateChild("Ground", new Vector3(0f, -60f, -0.15f));
        ground.AddComponent(new SpriteRenderer(AssetNames.Sets.Ground, AssetNames.Animations.Idle) { Layer = Layer, Order = 4 });
        var groundWidth = Engine.Art.GetAnimation(AssetNames.Sets.Ground, AssetNames.Animations.Idle).Frames[0].Width;
        var fit = 160f / MathF.Max(1f, groundWidth);
        ground.Transform.LocalScale = new Vector3(fit, fit, 1f);
        for (var i = 0; i < 3; i++)
        {
            var coin = frame.CreateChild("Coin", new Vector3(-40f + i * 40f, 50f, -0.1f));
            coin.AddComponent(new SpriteRenderer(Level.ElementKinds.Coin.Name, AssetNames.Animations.Idle) { Layer = Layer, Order = 5, UseUnscaledTime = true });
        }
        var goat = frame.CreateChild("Goat", new Vector3(0f, -30f, -0.2f));
        goat.AddComponent(new SpriteRenderer(AssetNames.Sets.Goat, AssetNames.Animations.Up) { Layer = Layer, Order = 6, UseUnscaledTime = true });
        goat.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        video._goat = goat.Transform;

        video._countdown = ModalLook.Title(root, "Countdown", new Vector3(0f, -86f, -0.1f), string.Empty, 11f, Layer, 2);
        var skip = ModalLook.Pill(root, SkipName, new Vector3(0f, -122f, -0.1f), Texts.Get(TextKey.Skip), AssetNames.Sets.ButtonRed, Layer, 3);
        skip.Clicked += video.Skip;
        var close = ModalLook.Pill(root, CloseName, new Vector3(0f, -122f, -0.1f), Texts.Get(TextKey.Close), AssetNames.Sets.ButtonGreen, Layer, 3);
        close.Clicked += video.Close;
        video._skip = skip.Owner;
        video._close = close.Owner;
        video._close.SetActive(false);
        // Back skips while the video runs and closes it once the reward is earned.
        Engine.Scene.Interface.OpenModal(root, skip, back: () =>
        {
            if (video.Earned) video.Close();
            else video.Skip();
        });
        return video;
    }

    protected internal override void OnFrame()
    {
        var dt = Clock.UnscaledDeltaTime;
        _elapsed += dt;
        // The goat hops on the spot: half a sine wave per 0.6 s.
        var hop = MathF.Abs(MathF.Sin(_elapsed * MathF.PI / 0.6f));
        _goat.LocalPosition = new Vector3(0f, -30f + 40f * hop, -0.2f);
        if (_earned) return;
        var left = (int)MathF.Ceiling(_length - _elapsed);
        if (left > 0)
        {
            if (left != _shownSecond) _countdown.Text = Texts.Format(TextKey.RewardIn, Texts.Number(left));
            _shownSecond = left;
            return;
        }
        _earned = true;
        _countdown.Text = Texts.Get(TextKey.RewardEarned);
        _skip.SetActive(false);
        _close.SetActive(true);
        Interface?.Focus(_close.GetComponent<Widget>());
        _reward();
    }

    /// <summary>Leaves before the end: no reward.</summary>
    public void Skip()
    {
        if (_earned) return;
        End();
    }

    public void Close()
    {
        if (!_earned) return;
        End();
    }

    private void End()
    {
        if (Owner.IsDestroyRequested) return;
        // Hand the focus back now, before the callback may move it; destruction waits for the end of the frame.
        Interface?.CloseModal(Owner);
        Owner.Destroy();
        _closed();
    }
}

using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;

namespace Fellrunner.Player;

/// <summary>
/// The starter cannon. When a run is to start from it, the goat hides inside while the fuse burns; at the
/// bang the goat is shot up at 2000 units per second, one cannon is taken from the stock, and the streamer
/// thins the course up to 90 percent of the jump's height. The fuse counts frames, paused or not.
/// </summary>
public sealed class Cannon : Component
{
    /// <summary>Upward speed of the shot, world units per second.</summary>
    public const float ShotSpeed = 2000f;

    /// <summary>Top of the thinned stretch above the cannon: 90 percent of the jump (2000² / (2 × 370)), world units.</summary>
    public const float BoostZoneHeight = 4864.8647f;

    /// <summary>Chance that an ordinary element of the thinned stretch is still placed.</summary>
    public const double BoostZoneProbability = 0.01;

    /// <summary>Frames of the fuse before the bang.</summary>
    public const int FuseFrames = 100;

    /// <summary>The bang's frame at which the goat leaves the barrel.</summary>
    public const int ShotFrame = 2;

    public const string BoomAnimation = "boom";
    public const string FirePointName = "FirePoint";
    public const string WickFireName = "WickFire";

    public int waitCount = FuseFrames;
    public bool doExplode;

    [FixedName]
    private SpriteRenderer? sprite;
    [FixedName]
    private SceneObject? firePoint;
    [FixedName]
    private SceneObject? wickFire;
    [FixedName]
    private LevelLoader? levelLoader;
    [FixedName]
    private Goat? goat;
    private SoundSource? _audio;

    protected internal override void OnFirstFrame() => TakeParts();

    private void TakeParts()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        firePoint ??= Owner.FindChild(FirePointName);
        wickFire ??= Owner.FindChild(WickFireName);
        levelLoader ??= Owner.Scene?.Find(ObjectNames.LevelLoader)?.GetComponent<LevelLoader>();
        _audio ??= GetComponent<SoundSource>();
    }

    private Goat? Goat => goat ??= Owner.Scene?.Find(ObjectNames.Goat)?.GetComponent<Goat>();

    /// <summary>Lights the fuse; the goat goes into hiding.</summary>
    public void Explode()
    {
        TakeParts();
        doExplode = true;
        wickFire?.GetComponent<SoundSource>()?.Play();
        if (Goat is not { } g) return;
        g.WaitCannonExplosion();
        g.Transform.Position = new Vector3(0f, 0f, -100f);
    }

    protected internal override void OnFrame()
    {
        if (!doExplode) return;
        var old = waitCount;
        waitCount--;
        if (waitCount > 0) return;

        if (old == 1)
        {
            // The bang.
            sprite?.Play(BoomAnimation);
            wickFire?.Destroy();
            wickFire = null;
        }
        else if (old == 0)
        {
            // The goat leaves with the bang's shot frame (at once when the art has no such frame).
            var frames = sprite?.Animation?.Frames.Length ?? 0;
            if (sprite is null || frames <= ShotFrame || sprite.CurrentFrameIndex >= ShotFrame) Fire();
            else waitCount = 0;
        }
        else if (old < 0 && _audio is not { IsPlaying: true })
        {
            Owner.Destroy();
        }
    }

    private void Fire()
    {
        _audio?.Play();
        SavedState.Add(SavedStateKeys.Cannons, -1);
        SavedState.Save();
        levelLoader?.SetIgnoreHeight(Transform.Position.Y + BoostZoneHeight, BoostZoneProbability, true);

        if (Goat is { } g)
        {
            var from = (firePoint ?? Owner).Position;
            g.Transform.Position = from;
            // The goat flies on from the barrel's mouth, not from where it stood before hiding.
            g.y = from.Y;
            g.posX = from.X;
            g.CannonExplode(ShotSpeed);
        }

        waitCount = -2;
    }
}

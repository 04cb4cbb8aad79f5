using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>
/// The progress star: it climbs a small bar at the top left towards the best saved score. When the run
/// beats it, the game freezes while the star flies to the middle, lights up and the new-best effect
/// shows; then play resumes and the bar slides away to the left.
/// </summary>
public sealed class ProgStar : Component
{
    private PauseButton? _scenePauseButton;

    // The run of this component's own scene is paused.
    private bool RunPaused => (_scenePauseButton ??= Owner.Scene?.Get<PauseButton>())?.IsPaused ?? false;

    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    /// <summary>Frames between moves of the climbing star.</summary>
    public const int ClimbEvery = 5;

    /// <summary>Seconds the star's flight to the middle lasts.</summary>
    public float starTime = 0.1f;

    /// <summary>Slide-away of the bar: speed, world units per second, and its acceleration.</summary>
    public float speed = -30f;
    public float acc = -100f;

    /// <summary>Growth per frame of the new-best effect, and the size at which it ends.</summary>
    public const float EffectGrowth = 1.005f;
    public const float EffectEndScale = 1.3f;

    /// <summary>Scale of the star as it sets off.</summary>
    public const float LaunchScale = 0.09f;

    [FixedName]
    private SceneObject? progBar;
    [FixedName]
    private float progBarHeight;
    [FixedName]
    private float progBarWidth;
    [FixedName]
    private int highScore;
    [FixedName]
    private Score? score;
    [FixedName]
    private float width;
    [FixedName]
    private float height;
    [FixedName]
    private SpriteRenderer? sprite;
    private SoundSource? _audio;
    [FixedName]
    private float sizeSpeed;
    [FixedName]
    private float xSpeed;
    [FixedName]
    private float ySpeed;
    [FixedName]
    private bool showHighScore;
    [FixedName]
    private float deltaTime;
    [FixedName]
    private SceneObject? newHighScoreEffects;
    [FixedName]
    private SceneObject? newHighScoreLabel;
    [FixedName]
    private SceneObject? highScoreLabel;
    [FixedName]
    private bool myPause;
    [FixedName]
    private float? progBarBottom;
    [FixedName]
    private int count;
    private bool _effectsGone;

    public float PaddingTop { get; set; }

    /// <summary>The best score the run is measured against; 0 when there is none.</summary>
    public int HighScore => highScore;

    /// <summary>True while the star holds the game frozen.</summary>
    public bool HoldsGameFrozen => myPause;

    public bool ShowingNewHighScore => showHighScore;

    public float ProgBarBottom
    {
        get
        {
            progBarBottom ??= progBar!.Position.Y - progBarHeight * 0.5f;
            return progBarBottom.Value;
        }
    }

    protected internal override void OnFirstFrame()
    {
        var scene = Owner.Scene!;
        highScoreLabel = scene.Find(ObjectNames.HighScoreLabel);
        newHighScoreEffects = scene.Find(ObjectNames.NewHighScoreEffects);
        newHighScoreLabel = scene.Find(ObjectNames.NewHighScoreLabel);
        newHighScoreEffects?.SetActive(false);
        newHighScoreLabel?.SetActive(false);

        sprite = GetComponent<SpriteRenderer>();
        _audio = GetComponent<SoundSource>();
        progBar = scene.Find(ObjectNames.ProgBar);
        var barSize = DrawnSize(progBar!);
        progBarHeight = barSize.Y - 5f;
        progBarWidth = barSize.X;
        score = scene.Find(ObjectNames.Score)?.GetComponent<Score>();
        width = Run.ScreenWidth;
        height = Run.ScreenHeight;

        var p = Parent;
        var barOld = progBar!.Position;
        var barNew = new Vector3(p.X - width * 0.5f + 7f, p.Y + height * 0.5f - 56f, barOld.Z);
        progBar.Position = barNew;
        Transform.Position = new Vector3(barNew.X - (barOld.X - Transform.Position.X), 0f, barNew.Z);

        // An empty or unreadable table is no best score at all.
        var best = HighScoreTable.Load()?.BestScore;
        if (best is { } value)
        {
            highScore = value;
            if (highScoreLabel is not null)
            {
                highScoreLabel.Position = new Vector3(p.X - width * 0.5f + 14f, p.Y + height * 0.5f - 14f, barNew.Z);
                var label = highScoreLabel.GetComponentInChildren<Label>();
                if (label is not null) label.Text = Texts.Number(value);
            }
        }
        else
        {
            progBar.Destroy();
            Owner.Destroy();
            highScoreLabel?.Destroy();
        }
    }

    private Vector3 Parent => Transform.Parent?.Position ?? Vector3.Zero;

    protected internal override void OnFrame()
    {
        if (myPause) Engine.Clock.TimeScale = 0f;

        var s = score?.MyScore ?? 0;
        if (s <= (float)highScore)
        {
            count++;
            if (count % ClimbEvery != 0) return;
            // A best of 0 leaves nothing to climb towards; the star waits at the bottom.
            var fraction = highScore > 0 ? MathF.Min(s, highScore) / highScore : 0f;
            var t = Transform.Position;
            Transform.Position = new Vector3(t.X, ProgBarBottom + progBarHeight * fraction, t.Z);
            count = 0;
            return;
        }

        // The celebration runs on real time: the game is frozen while it plays, and the frame in which
        // the best was beaten may itself have had no scaled time at all.
        deltaTime = Clock.UnscaledDeltaTime;
        var p = Parent;
        if (xSpeed == 0f)
        {
            var star = Transform.Position;
            xSpeed = (p.X - star.X) / starTime;
            ySpeed = (p.Y - star.Y) / starTime;
            sizeSpeed = 0.91f / starTime;
            Engine.Clock.TimeScale = 0f;
            myPause = true;
            sprite?.Play("light");
            Transform.LocalScale = new Vector3(LaunchScale, LaunchScale, 1f);
        }
        else if (!showHighScore)
        {
            var star = Transform.Position;
            if (p.X <= star.X + xSpeed * deltaTime)
            {
                _audio?.Play();
                Transform.Position = new Vector3(p.X, p.Y, star.Z);
                showHighScore = true;
                newHighScoreEffects?.SetActive(true);
                newHighScoreLabel?.SetActive(true);
                Transform.LocalScale = Vector3.One;
            }
            else
            {
                Transform.Position = star + new Vector3(xSpeed * deltaTime, ySpeed * deltaTime, 0f);
                var sc = Transform.LocalScale;
                Transform.LocalScale = new Vector3(sc.X + sizeSpeed * deltaTime, sc.Y + sizeSpeed * deltaTime, 1f);
            }
        }

        if (showHighScore && !_effectsGone) Effect();

        if (progBar is not null && !progBar.IsDestroyRequested && !RunPaused)
        {
            speed += acc * deltaTime;
            Move(progBar, speed * deltaTime);
            if (highScoreLabel is not null && !highScoreLabel.IsDestroyRequested) Move(highScoreLabel, speed * deltaTime);
            if (progBar.Position.X < p.X - width * 0.5f - progBarWidth * 5f)
            {
                progBar.Destroy();
                highScoreLabel?.Destroy();
            }
        }
    }

    private void Effect()
    {
        var effects = newHighScoreEffects;
        if (effects is not null && effects.Transform.LocalScale.X < EffectEndScale)
        {
            var sc = effects.Transform.LocalScale;
            effects.Transform.LocalScale = new Vector3(sc.X * EffectGrowth, sc.Y * EffectGrowth, sc.Z);
            return;
        }
        if (!RunPaused) Engine.Clock.TimeScale = 1f;
        myPause = false;
        var away = new Vector3(0f, -1000f, 0f);
        if (effects is not null) effects.Position = away;
        if (newHighScoreLabel is not null) newHighScoreLabel.Position = away;
        Transform.Position = away;
        if (_audio is not null && _audio.IsPlaying) return;
        _effectsGone = true;
        effects?.Destroy();
        newHighScoreLabel?.Destroy();
        highScoreLabel?.Destroy();
        Owner.Destroy();
    }

    private static void Move(SceneObject obj, float dx)
    {
        var p = obj.Position;
        obj.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    /// <summary>Drawn size of an object in world units: its sprite's, or the box standing in while the art is missing.</summary>
    private static Vector2 DrawnSize(SceneObject obj)
    {
        var scale = Vector3.Abs(obj.Transform.LossyScale);
        var sprite = obj.GetComponent<SpriteRenderer>();
        if (sprite?.Animation is { IsPlaceholder: false }) return new Vector2(sprite.Width * scale.X, sprite.Height * scale.Y);
        var quad = obj.GetComponent<Quad>();
        if (quad is not null) return quad.Size * new Vector2(scale.X, scale.Y);
        return new Vector2(sprite?.Width ?? 0f, sprite?.Height ?? 0f) * new Vector2(scale.X, scale.Y);
    }
}

using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>Holds an element's animation frame while the game is frozen and lets it go on afterwards.</summary>
public sealed class SpriteAnimPause : Component
{
    [FixedName]
    private SpriteRenderer? sprite;

    protected internal override void OnFirstFrame() => sprite = GetComponent<SpriteRenderer>();

    protected internal override void OnFrame()
    {
        // Sprites already advance on scaled time, so a frozen clock holds the frame by itself; the
        // speed is also zeroed so that a sprite on real time holds too.
        if (sprite is not null) sprite.Speed = Clock.TimeScale != 0f ? 1f : 0f;
    }
}

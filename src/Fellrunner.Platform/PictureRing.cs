namespace Fellrunner.Platform;

/// <summary>
/// A fixed set of short-lived pictures (dust, flying coins, sparks), made once and taken in turn, so an
/// effect shown in play makes nothing new. Each shown picture has an age; <see cref="Advance"/> ages them
/// and hides each one whose <see cref="Lifetime"/> is up. The owner places the pictures that still show.
/// </summary>
public sealed class PictureRing
{
    private readonly SpriteRenderer[] _pictures;
    private readonly float[] _age;
    private int _next;

    /// <summary>Takes <paramref name="pictures"/> over, hidden; each lives <paramref name="lifetime"/> seconds once shown.</summary>
    public PictureRing(SpriteRenderer[] pictures, float lifetime)
    {
        _pictures = pictures;
        _age = new float[pictures.Length];
        Lifetime = lifetime;
        foreach (var picture in pictures) picture.Visible = false;
    }

    /// <summary>Seconds a picture shows.</summary>
    public float Lifetime { get; }

    public int Count => _pictures.Length;

    public SpriteRenderer this[int index] => _pictures[index];

    /// <summary>True while the picture <paramref name="index"/> shows.</summary>
    public bool IsShowing(int index) => _pictures[index].Visible;

    /// <summary>How far through its life the picture <paramref name="index"/> is, 0 to 1.</summary>
    public float Life(int index) => _age[index] / Lifetime;

    /// <summary>Pictures showing now.</summary>
    public int Showing
    {
        get
        {
            var count = 0;
            foreach (var picture in _pictures)
                if (picture.Visible) count++;
            return count;
        }
    }

    /// <summary>Shows the next picture in turn from the start of its life (the oldest, when all show); its index.</summary>
    public int Start()
    {
        var index = _next;
        _next = (_next + 1) % _pictures.Length;
        _age[index] = 0f;
        _pictures[index].Visible = true;
        return index;
    }

    /// <summary>Ages every shown picture by <paramref name="seconds"/> and hides those whose time is up; how many ended.</summary>
    public int Advance(float seconds)
    {
        var ended = 0;
        for (var i = 0; i < _pictures.Length; i++)
        {
            if (!_pictures[i].Visible) continue;
            _age[i] += seconds;
            if (_age[i] < Lifetime) continue;
            _pictures[i].Visible = false;
            ended++;
        }
        return ended;
    }
}

using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Idle copies of the course's elements, filed under their names. A copy is handed out again oldest
/// first; when the name has none idle, a spare made before the run stands in for a new copy, and only
/// when the spares are gone too is a new one made. Copies live until <see cref="DestroyAll"/>: the pool
/// remembers every copy it made, placed, idle or spare.
/// </summary>
public sealed class ElementPool
{
    private readonly Func<string, Template?> _templateOf;
    private readonly Func<Template, SceneObject> _copy;
    private readonly Dictionary<string, Queue<SceneObject>> _idle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<SceneObject>> _spares = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _made = new();
    private readonly Dictionary<string, int> _madePerName = new(StringComparer.Ordinal);

    /// <param name="templateOf">The template of an element name, or null when there is none.</param>
    /// <param name="copy">Makes a copy of a template (in the streamer's scene).</param>
    public ElementPool(Func<string, Template?> templateOf, Func<Template, SceneObject> copy)
    {
        _templateOf = templateOf;
        _copy = copy;
    }

    /// <summary>Every copy made, placed or idle.</summary>
    public int CopiesMade => _made.Count;

    /// <summary>Idle copies waiting under <paramref name="name"/>.</summary>
    public int IdleCopies(string name) => _idle.TryGetValue(name, out var idle) ? idle.Count : 0;

    /// <summary>Copies of <paramref name="name"/> made so far, placed, idle or spare.</summary>
    public int CopiesMadeOf(string name) => _madePerName.TryGetValue(name, out var made) ? made : 0;

    /// <summary>Spares of <paramref name="name"/> not handed out yet.</summary>
    public int SpareCopies(string name) => _spares.TryGetValue(name, out var spares) ? spares.Count : 0;

    /// <summary>
    /// The oldest idle copy of <paramref name="name"/> (inactive, as it was filed); else its oldest spare
    /// (inactive, as it was left when made); else a new copy named after its template without the "(Clone)"
    /// suffix. A name without a template is an error.
    /// </summary>
    public SceneObject Take(string name)
    {
        if (_idle.TryGetValue(name, out var idle) && idle.Count > 0)
        {
            return idle.Dequeue();
        }

        // A spare is handed out exactly where a new copy would be made, so the run goes as it would without it.
        if (_spares.TryGetValue(name, out var spares) && spares.Count > 0)
        {
            return spares.Dequeue();
        }

        return MakeCopy(name);
    }

    /// <summary>
    /// Makes a copy of <paramref name="name"/> ahead of need, kept apart from the idle copies until the name
    /// runs out of them. The caller hides it, as it hides the copies it files, before play begins.
    /// </summary>
    public SceneObject MakeSpare(string name)
    {
        var copy = MakeCopy(name);
        if (!_spares.TryGetValue(name, out var spares))
        {
            spares = new Queue<SceneObject>();
            _spares[name] = spares;
        }

        spares.Enqueue(copy);
        return copy;
    }

    private SceneObject MakeCopy(string name)
    {
        // The message follows the element's name in the streamer's log line.
        var template = _templateOf(name) ?? throw new KeyNotFoundException($" has no template named \"{name}\"");
        var copy = _copy(template);
        copy.Name = Template.StripClone(copy.Name);
        _made.Add(copy);

        // Room for every copy of the name to be idle at once, so filing one back never grows the queue
        // in play; the queue grows here, in a frame that allocates a copy anyway.
        _madePerName.TryGetValue(name, out var made);
        _madePerName[name] = ++made;
        IdleQueue(name).EnsureCapacity(made);
        return copy;
    }

    /// <summary>Files a copy, already deactivated by the caller, as idle under its name ("(Clone)" removed).</summary>
    public void File(SceneObject copy)
    {
        // An idle copy is silent: a loop (a moving platform's motor) would otherwise hum on from the pool.
        copy.GetComponent<SoundSource>()?.Stop();
        IdleQueue(Template.StripClone(copy.Name)).Enqueue(copy);
    }

    /// <summary>Destroys every copy made, placed or idle, and forgets them.</summary>
    public void DestroyAll()
    {
        foreach (var copy in _made)
        {
            copy.Destroy();
        }

        _made.Clear();
        _idle.Clear();
        _spares.Clear();
        _madePerName.Clear();
    }

    private Queue<SceneObject> IdleQueue(string name)
    {
        if (!_idle.TryGetValue(name, out var idle))
        {
            idle = new Queue<SceneObject>();
            _idle[name] = idle;
        }

        return idle;
    }
}

namespace Fellrunner.Level;

/// <summary>One element of a chunk: its kind (a template name), its height, and its sub-records by type.</summary>
public sealed class ElementMemento : IMemento
{
    private Dictionary<Type, IMemento?>? _mementos;

    public ElementMemento()
    {
    }

    public ElementMemento(string name)
    {
        Name = name;
    }

    /// <summary>The element's kind, one of the streamer's template names.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Height above the chunk's base; the streamer orders and releases elements by it.</summary>
    public float Y { get; set; }

    /// <summary>Sub-records keyed by their type; a null value is a record of a kind the game does not know.</summary>
    public Dictionary<Type, IMemento?> Mementos
    {
        get => _mementos ??= new Dictionary<Type, IMemento?>();
        set => _mementos = value;
    }

    /// <summary>The sub-record of type <typeparamref name="T"/>, or null when the element has none.</summary>
    public T? Get<T>() where T : IMemento
        => _mementos is not null && _mementos.TryGetValue(typeof(T), out var memento) ? memento as T : null;

    /// <summary>Files a sub-record under its own type, replacing any earlier one of that type.</summary>
    public ElementMemento With(IMemento memento)
    {
        Mementos[memento.GetType()] = memento;
        return this;
    }
}

namespace Fellrunner.Level;

/// <summary>One record of a level chunk. Chunk files tag every record with its class name.</summary>
public abstract class IMemento
{
    /// <summary>The record's class name, as chunk files write it in "MyType".</summary>
    public string MyType => GetType().Name;
}

namespace Fellrunner.Level;

/// <summary>
/// The chunks of one level. The loading thread appends while the game may already pick, so both go
/// through one lock; picks take no allocation.
/// </summary>
public sealed class LevelChunks
{
    private readonly object _gate = new();
    private readonly List<Block> _blocks = new();

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _blocks.Count;
            }
        }
    }

    public Block this[int index]
    {
        get
        {
            lock (_gate)
            {
                return _blocks[index];
            }
        }
    }

    /// <summary>A chunk chosen uniformly with <paramref name="rnd"/>, or null when the level has none yet.</summary>
    public Block? Pick(Random rnd)
    {
        lock (_gate)
        {
            return _blocks.Count == 0 ? null : _blocks[rnd.Next(_blocks.Count)];
        }
    }

    internal void Add(Block block)
    {
        lock (_gate)
        {
            _blocks.Add(block);
        }
    }
}

namespace Fellrunner.Level;

/// <summary>One chunk of course: its elements, measured from the chunk's bottom, and its height.</summary>
public sealed class Block
{
    /// <summary>Chunks named with exactly this many characters are bonus chunks.</summary>
    public const int BonusNameLength = 4;

    public Block()
    {
    }

    public Block(string name, float topY, List<IMemento?> mementos)
    {
        Name = name;
        TopY = topY;
        Mementos = mementos;
    }

    public string Name { get; set; } = string.Empty;

    /// <summary>The chunk's height: the next chunk stacks this far above this one's base.</summary>
    public float TopY { get; set; }

    /// <summary>The chunk's records in file order; a null entry is a record of a kind the game does not know.</summary>
    public List<IMemento?> Mementos { get; set; } = new();

    public bool IsBonus => IsBonusName(Name);

    public static bool IsBonusName(string? name) => name is { Length: BonusNameLength };
}

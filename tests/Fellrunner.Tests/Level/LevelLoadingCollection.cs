namespace Fellrunner.Tests.Level;

/// <summary>Tests that use the process-wide level data run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelLoadingCollection
{
    public const string Name = "Level loading";
}

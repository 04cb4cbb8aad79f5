using System.Numerics;
using Fellrunner.Platform;

namespace Fellrunner.Store;

/// <summary>One entry of the store's main list: its size in world units, which the list fits to the screen width.</summary>
public sealed class StoreEntry : Component
{
    public Vector2 Size { get; set; }
}

namespace Fellrunner.Store;

/// <summary>A sub-shop of the store: it refreshes its own counter when the store opens or closes it.</summary>
public interface ISubStoreScreen
{
    void UpdateLabel();
}

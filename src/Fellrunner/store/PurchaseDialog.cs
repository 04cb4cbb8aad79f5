using Fellrunner.Platform;

namespace Fellrunner.Store;

/// <summary>The OK and yes/no dialog of the game and store.</summary>
public class PurchaseDialog : Component
{
    /// <summary>Puts the dialog out of sight.</summary>
    public void Hide() => Owner.SetActive(false);
}

namespace Fellrunner.Store;

/// <summary>Hears the choice made in the <see cref="PurchaseOrWatchDialog"/>.</summary>
public interface IPurchaseOrWatchDialogListener
{
    void WatchVideo();
    void GoToStore();
    void Close();
}

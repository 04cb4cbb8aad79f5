namespace Fellrunner.Hud;

/// <summary>Hears the answer to a yes/no question of the <see cref="PurchaseDialog"/>.</summary>
public interface IPurchaseDialogListener
{
    void ConfirmPurchase();
    void CancelPurchase();
}

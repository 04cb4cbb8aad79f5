using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>A label that shows a stock count (coins, cannons, lives).</summary>
public sealed class ItemQtyLabel : Component
{
    private readonly NumberText _digits = new();
    private Label? _coinsText;

    /// <summary>The label on this object, looked up on first use.</summary>
    public Label? CoinsText => _coinsText ??= Owner.GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Writes the decimal digits of <paramref name="coins"/> to the label.</summary>
    public void UpdateValue(int coins)
    {
        if (CoinsText is not { } label) return;
        _digits.Write(coins);
        label.Text = _digits.Digits.ToString();
    }
}

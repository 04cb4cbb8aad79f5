using System.Globalization;
using Fellrunner.Platform;

namespace Fellrunner.Hud;

/// <summary>A number label of the store and pause screens: it writes a count in plain decimal digits.</summary>
public sealed class ItemQtyLabel : Component
{
    private Label? _coinsText;

    /// <summary>The label it writes to: on its own object or the first one below it.</summary>
    public Label? CoinsText => _coinsText ??= Owner.GetComponentInChildren<Label>(includeInactive: true);

    public void UpdateValue(int coins)
    {
        if (CoinsText is { } label) label.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}

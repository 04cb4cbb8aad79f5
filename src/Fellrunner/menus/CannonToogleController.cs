using Fellrunner.Core;
using Fellrunner.Hud;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>
/// The title menu's cannon switch: shows on (state 0) when a cannon is owned and switched on, off
/// (state 1) otherwise, and the stock on the counter "CannonsLabel". The title handles the presses.
/// </summary>
public sealed class CannonToogleController : Component
{
    public const string LabelName = "CannonsLabel";

    public ItemQtyLabel? label { get; private set; }

    protected internal override void OnFirstFrame() => UpdateState();

    public void UpdateState()
    {
        var toggle = GetComponent<ToggleButton>();
        var owned = SavedState.GetInt(SavedStateKeys.Cannons);
        if (owned <= 0)
        {
            if (toggle is not null) toggle.State = 1;
            // Not saved here: the title's next save point writes it.
            SavedState.SetInt(SavedStateKeys.UseCannons, 0);
        }
        else
        {
            var use = SavedState.GetInt(SavedStateKeys.UseCannons, 1);
            if (toggle is not null && use is 0 or 1) toggle.State = use == 1 ? 0 : 1;
        }
        label = Owner.Scene?.Find(LabelName)?.GetComponent<ItemQtyLabel>();
        label?.UpdateValue(owned);
    }
}

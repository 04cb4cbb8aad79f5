using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Menus;

/// <summary>The credits screen: Back (its button, Escape or the gamepad's B) returns to the title menu.</summary>
public sealed class Credits : Component
{
    /// <summary>Set when the app was suspended or quit while the credits were open.</summary>
    public bool newSession;

    private bool _left;

    protected internal override void OnFirstFrame() => newSession = false;

    protected internal override void OnFrame()
    {
        if (Engine.Input.ConsumeBack()) Back();
    }

    public void Back()
    {
        if (_left) return;
        _left = true;
        SavedState.SetInt(SavedStateKeys.OpenedMenuFromScene, newSession ? 0 : 1);
        SavedState.Save();
        Engine.Scenes.Load(SceneNames.Menu);
    }

    protected internal override void OnSuspended(bool suspended)
    {
        if (suspended) Interrupted();
    }

    protected internal override void OnQuitting() => Interrupted();

    private void Interrupted()
    {
        newSession = true;
        SavedState.RecordSessionInterrupted();
    }
}

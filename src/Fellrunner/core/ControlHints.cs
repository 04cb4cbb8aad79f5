using Fellrunner.Platform;

namespace Fellrunner.Core;

/// <summary>The first-run hints' words for the controls, naming the keys the player has bound now.</summary>
public static class ControlHints
{
    /// <summary>"Steer with", then the bound steering keys ("Left / Right").</summary>
    public static string SteerHint()
    {
        var controls = Engine.Controls;
        return Texts.Format(TextKey.SteerWithKeys, controls.DisplayName(ControlDevice.Keyboard, ControlAction.SteerLeft), controls.DisplayName(ControlDevice.Keyboard, ControlAction.SteerRight));
    }

    /// <summary>"Space / click: dash at the marker", with the dash key bound now.</summary>
    public static string DashHint() => Texts.Format(TextKey.DashWithKeys, Engine.Controls.DisplayName(ControlDevice.Keyboard, ControlAction.Dash));
}

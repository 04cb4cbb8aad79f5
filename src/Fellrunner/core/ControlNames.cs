namespace Fellrunner.Core;

/// <summary>
/// The names of the keys the player steers and dashes with, as the hints write them. The desktop's keys
/// are set here in one place; whatever binds other keys tells this table, and every hint follows.
/// </summary>
public static class ControlNames
{
    /// <summary>Keys that steer left and right, main key first; the mouse or touch word for the dash.</summary>
    public static string[] SteerLeft { get; set; } = { "Left", "A" };
    public static string[] SteerRight { get; set; } = { "Right", "D" };
    public static string[] Dash { get; set; } = { "Space" };
    public const string Pointer = "click";

    /// <summary>The steering hint: "Steer with", then each pair of bound keys on a line ("Left / Right", "or A / D").</summary>
    public static string SteerHint()
    {
        var text = "Steer with";
        var pairs = Math.Min(SteerLeft.Length, SteerRight.Length);
        for (var i = 0; i < pairs; i++) text += (i == 0 ? "\n" : "\nor ") + SteerLeft[i] + " / " + SteerRight[i];
        return text;
    }

    /// <summary>The dash hint: "Space / click: dash at the marker", with the dash key bound now.</summary>
    public static string DashHint() => (Dash.Length > 0 ? Dash[0] + " / " : string.Empty) + Pointer + ": dash at the marker";
}

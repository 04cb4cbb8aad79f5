using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Elements;

/// <summary>
/// Depth switching for landing elements that have no component of their own to do it (springs), so a
/// goat rising into them from below passes through instead of being caught.
/// </summary>
public sealed class LandingDepth : Component
{
    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    protected internal override void OnFrame() => DepthSwitching.FollowGoat(Transform, Run);
}

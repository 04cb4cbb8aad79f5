using Fellrunner.Platform;

namespace Fellrunner.Services;

/// <summary>The social hook: a place for a social network's plugin. It does nothing.</summary>
public sealed class FacebookPlugin : Component
{
}

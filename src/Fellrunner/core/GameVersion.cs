using System.Reflection;

namespace Fellrunner.Core;

/// <summary>The version of this build of the game, as the build stamped it (one number for every project).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}

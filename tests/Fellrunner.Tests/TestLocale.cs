using System.Runtime.CompilerServices;

namespace Fellrunner.Tests;

internal static class TestLocale
{
    // The game speaks the system's language unless told otherwise: the tests, and the games they start,
    // speak English on any machine.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void SpeakEnglish()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "en_US.UTF-8");
        Environment.SetEnvironmentVariable("LANGUAGE", null);
    }
}

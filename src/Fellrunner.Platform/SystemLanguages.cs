using System.Runtime.InteropServices;

namespace Fellrunner.Platform;

/// <summary>
/// The languages the player's system is set to, most preferred first, as codes like "de_DE.UTF-8" or
/// "de-DE". The game runs without the system's culture data, so it asks the system itself.
/// </summary>
public static class SystemLanguages
{
    /// <summary>The system's languages; none when it names none.</summary>
    public static IReadOnlyList<string> Preferred()
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return WindowsLanguages();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
            {
                Log.Warning($"The system's language could not be read: {e.Message}");
                return Array.Empty<string>();
            }
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The languages named by the POSIX variables, in the order the system's own programs read them:
    /// the LANGUAGE list, then LC_ALL, LC_MESSAGES and LANG; "C" and "POSIX" name no language.
    /// </summary>
    public static IReadOnlyList<string> FromEnvironment(Func<string, string?> variable)
    {
        var found = new List<string>();
        void Take(string? value)
        {
            if (NamesNoLanguage(value)) return;
            var code = value!.Trim();
            if (!found.Contains(code)) found.Add(code);
        }
        // LANGUAGE is read only with a real locale set, as gettext does.
        var locale = variable("LC_ALL") is { Length: > 0 } all ? all : variable("LC_MESSAGES") is { Length: > 0 } messages ? messages : variable("LANG");
        if (!NamesNoLanguage(locale))
            foreach (var code in (variable("LANGUAGE") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)) Take(code);
        Take(locale);
        return found;
    }

    private static bool NamesNoLanguage(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return true;
        var code = locale.Trim();
        return code is "C" or "POSIX" || code.StartsWith("C.", StringComparison.Ordinal);
    }

    private static IReadOnlyList<string> WindowsLanguages()
    {
        var found = new List<string>();
        var name = new char[85];
        var length = LCIDToLocaleName(GetUserDefaultUILanguage(), name, name.Length, 0);
        if (length > 1) found.Add(new string(name, 0, length - 1));
        length = GetUserDefaultLocaleName(name, name.Length);
        if (length > 1 && !found.Contains(new string(name, 0, length - 1))) found.Add(new string(name, 0, length - 1));
        return found;
    }

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int length, uint flags);

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] name, int length);
}

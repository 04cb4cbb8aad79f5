using System.Reflection;
using System.Runtime.InteropServices;
using Fellrunner.Core;

namespace Fellrunner.Desktop;

/// <summary>
/// Today's screens as the window library sees them (MonoGame tells only the main screen's size, not where
/// each screen lies), asked of SDL, which MonoGame has loaded before the window opens.
/// </summary>
public static class Screens
{
    private const string Sdl = "SDL2";

    static Screens() => NativeLibrary.SetDllImportResolver(typeof(Screens).Assembly, Resolve);

    /// <summary>The bounds of every screen, the main one first; none when SDL cannot be asked.</summary>
    public static IReadOnlyList<WindowPlace> All()
    {
        try
        {
            var count = SDL_GetNumVideoDisplays();
            var screens = new List<WindowPlace>(Math.Max(0, count));
            for (var i = 0; i < count; i++)
                if (SDL_GetDisplayBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) screens.Add(new WindowPlace(r.X, r.Y, r.W, r.H));
            return screens;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Array.Empty<WindowPlace>();
        }
    }

    // MonoGame loads SDL by the platform's file name, beside the game or under runtimes/<platform>/native
    // in a development build; the same file is found here, which the system hands back already loaded.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Sdl) return IntPtr.Zero;
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var platform = OperatingSystem.IsMacOS() ? "osx" : RuntimeInformation.RuntimeIdentifier;
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, file), Path.Combine(AppContext.BaseDirectory, "runtimes", platform, "native", file), file })
            if (NativeLibrary.TryLoad(path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayBounds(int displayIndex, out SdlRect rect);
}

using System.Runtime.InteropServices;

namespace Ashenreach.Desktop.Hosting;

/// <summary>
/// Asks SDL (the library under MonoGame's desktop window) whether the window is minimised; MonoGame
/// itself only tells whether it has the focus. Where SDL cannot be reached, the window counts as shown.
/// </summary>
internal static class WindowState
{
    private const uint Minimized = 0x40;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    private static readonly GetWindowFlags? GetFlags = Resolve();

    public static bool IsMinimised(IntPtr window)
    {
        if (GetFlags is null || window == IntPtr.Zero) return false;
        return (GetFlags(window) & Minimized) != 0;
    }

    private static GetWindowFlags? Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2.dylib", "libSDL2-2.0.0.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            var local = Path.Combine(AppContext.BaseDirectory, name);
            if ((NativeLibrary.TryLoad(local, out var lib) || NativeLibrary.TryLoad(name, typeof(WindowState).Assembly, null, out lib))
                && NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var fn))
                return Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(fn);
        }
        return null;
    }
}

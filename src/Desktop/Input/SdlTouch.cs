using System.Runtime.InteropServices;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Input;

/// <summary>
/// The touch screen as SDL2 sees it. MonoGame's desktop window runs on SDL2 but does not hand SDL's fingers
/// on, so this reads SDL's own touch state (the library the window already loaded) once a frame. SDL is also
/// told not to turn fingers into mouse events, nor the mouse into fingers, so one finger is never counted
/// twice. When the library or one of its functions cannot be found, the reason is logged once and
/// <see cref="Available"/> stays false: the game then has the mouse (and MonoGame's touch panel) only.
/// </summary>
internal sealed class SdlTouch
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlFinger
    {
        public long Id;
        public float X;
        public float Y;
        public float Pressure;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetNumTouchDevicesFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate long GetTouchDeviceFn(int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetNumTouchFingersFn(long touchId);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetTouchFingerFn(long touchId, int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SetHintFn(IntPtr name, IntPtr value);

    private readonly GetNumTouchDevicesFn? _numDevices;
    private readonly GetTouchDeviceFn? _device;
    private readonly GetNumTouchFingersFn? _numFingers;
    private readonly GetTouchFingerFn? _finger;

    /// <summary>True when SDL's touch functions were found.</summary>
    public bool Available { get; }

    /// <summary>Why the touch screen is not read, when it is not; null when it is.</summary>
    public string? Problem { get; }

    public SdlTouch(IDebugLog log)
    {
        try
        {
            var lib = LoadLibrary();
            if (lib == IntPtr.Zero)
            {
                Problem = "Touch screen: the SDL2 library was not found; the mouse is the only finger.";
            }
            else
            {
                _numDevices = Export<GetNumTouchDevicesFn>(lib, "SDL_GetNumTouchDevices");
                _device = Export<GetTouchDeviceFn>(lib, "SDL_GetTouchDevice");
                _numFingers = Export<GetNumTouchFingersFn>(lib, "SDL_GetNumTouchFingers");
                _finger = Export<GetTouchFingerFn>(lib, "SDL_GetTouchFinger");
                var setHint = Export<SetHintFn>(lib, "SDL_SetHint");
                if (_numDevices is null || _device is null || _numFingers is null || _finger is null)
                    Problem = "Touch screen: the SDL2 library has no touch functions; the mouse is the only finger.";
                else
                {
                    if (setHint is not null)
                    {
                        SetHint(setHint, "SDL_TOUCH_MOUSE_EVENTS", "0");
                        SetHint(setHint, "SDL_MOUSE_TOUCH_EVENTS", "0");
                    }
                    Available = true;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException
                                      or MarshalDirectiveException or InvalidOperationException)
        {
            Problem = $"Touch screen: SDL2 could not be used ({e.Message}); the mouse is the only finger.";
            Available = false;
        }
        if (Problem is not null) log.Write(Problem);
    }

    /// <summary>Adds every finger down on every touch device to <paramref name="into"/> (cleared first).</summary>
    public void Read(List<FingerRecord> into)
    {
        into.Clear();
        if (!Available) return;
        var devices = _numDevices!();
        for (var d = 0; d < devices; d++)
        {
            var device = _device!(d);
            if (device == 0) continue;
            var fingers = _numFingers!(device);
            for (var i = 0; i < fingers; i++)
            {
                var ptr = _finger!(device, i);
                if (ptr == IntPtr.Zero) continue;
                var f = Marshal.PtrToStructure<SdlFinger>(ptr);
                into.Add(new FingerRecord(device, f.Id, f.X, f.Y));
            }
        }
    }

    private static T? Export<T>(IntPtr lib, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(lib, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

    private static void SetHint(SetHintFn setHint, string name, string value)
    {
        var n = Marshal.StringToCoTaskMemUTF8(name);
        var v = Marshal.StringToCoTaskMemUTF8(value);
        try { setHint(n, v); }
        finally
        {
            Marshal.FreeCoTaskMem(n);
            Marshal.FreeCoTaskMem(v);
        }
    }

    /// <summary>The SDL2 library MonoGame loaded: beside the program, in its runtimes folder, or by the system's name.</summary>
    private static IntPtr LoadLibrary()
    {
        string file;
        string rid;
        if (OperatingSystem.IsWindows()) { file = "SDL2.dll"; rid = Environment.Is64BitProcess ? "win-x64" : "win-x86"; }
        else if (OperatingSystem.IsMacOS()) { file = "libSDL2-2.0.0.dylib"; rid = "osx"; }
        else
        {
            file = "libSDL2-2.0.so.0";
            rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        }
        var baseDir = AppContext.BaseDirectory;
        foreach (var candidate in new[]
                 {
                     Path.Combine(baseDir, file),
                     Path.Combine(baseDir, "runtimes", rid, "native", file),
                     file,
                 })
        {
            if (Path.IsPathRooted(candidate) && !File.Exists(candidate)) continue;
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        }
        return IntPtr.Zero;
    }
}

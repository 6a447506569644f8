using System.Runtime.InteropServices;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// The pixels of one rasterised picture, in native memory: a picture lives only from its rasteriser (or the
/// disk cache) to its upload, and giving the memory straight back keeps the process small however many
/// pictures pass through (garbage-collected arrays of this size sit in the large-object heap long after).
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private IntPtr _bytes;

    static PixelBuffer()
    {
        // glibc serves a freed block's size from its heap from then on (its mmap threshold follows the largest
        // block freed), and a heap seldom shrinks: pictures of many megabytes would then keep the process large
        // long after they were uploaded. A fixed threshold keeps every large picture in pages of its own,
        // returned to the system when it is freed.
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = mallopt(MmapThreshold, 1 << 20);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc (musl and the like return large blocks anyway): nothing to set.
            }
        }
    }

    private const int MmapThreshold = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _bytes = (IntPtr)NativeMemory.Alloc((nuint)Math.Max(1, length));
        GC.AddMemoryPressure(Math.Max(1, length));
    }

    public int Length { get; }

    public bool IsDisposed => _bytes == IntPtr.Zero;

    public Span<byte> AsSpan()
    {
        ObjectDisposedException.ThrowIf(_bytes == IntPtr.Zero, this);
        return new Span<byte>((void*)_bytes, Length);
    }

    public IntPtr Address
    {
        get
        {
            ObjectDisposedException.ThrowIf(_bytes == IntPtr.Zero, this);
            return _bytes;
        }
    }

    public byte this[int index] => AsSpan()[index];

    /// <summary>A copy of part of the pixels.</summary>
    public byte[] this[Range range] => AsSpan()[range].ToArray();

    public static implicit operator ReadOnlySpan<byte>(PixelBuffer buffer) => buffer.AsSpan();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var p = Interlocked.Exchange(ref _bytes, IntPtr.Zero);
        if (p == IntPtr.Zero) return;
        NativeMemory.Free((void*)p);
        GC.RemoveMemoryPressure(Math.Max(1, Length));
    }

    ~PixelBuffer() => Free();
}

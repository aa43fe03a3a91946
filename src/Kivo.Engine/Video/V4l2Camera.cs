/*
 * Finds a webcam by probing device nodes in order and turns its driver buffers into RGBA frames.
 * V4l2Camera picks the path; V4l2Stream.Open agrees on a format, maps the buffers and starts the
 * reader thread, which idles until Play. Play hands the buffers to the driver; the thread then
 * waits for a filled one, converts it, gives it back and stores the result for TryGetFrame to
 * copy. Once open, buffer traffic is guarded by _io and the newest frame by _frameLock. Dispose
 * waits for the thread before it unmaps the buffers.
 */
using System.Runtime.InteropServices;
using Kivo.Engine.Imaging;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Video;

/// <summary>
/// Webcams through the Linux kernel's video interface (V4L2), read straight from /dev/video*: memory-mapped
/// buffers, YUYV or MJPG frames turned into RGBA on the camera's own reading thread. The first device that
/// captures video and streams is the default camera.
/// </summary>
public sealed class V4l2Camera : ICameraDevice
{
    /// <summary>
    /// Probes the device nodes again on each read, so a camera plugged in later is noticed.
    /// </summary>
    public bool Available => FindDevice() != null;

    /// <summary>
    /// Finding no device gives null without a log line; a failure to open the one found is logged
    /// first.
    /// </summary>
    public ICameraStream? Open(int width, int height, int fps)
    {
        var path = FindDevice();
        if (path == null) return null;
        try
        {
            return V4l2Stream.Open(path, width, height, fps);
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"camera {path}: {e.Message}");
            return null;
        }
    }

    private static string? FindDevice()
    {
        for (int i = 0; i < 10; i++)
        {
            var path = "/dev/video" + i;
            if (!File.Exists(path)) continue;
            try
            {
                // A node that exists may still not open, or may not capture or stream; the search
                // then goes on to the next number.
                if (V4l2Stream.Captures(path)) return path;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without a usable libc the remaining nodes would fail the same way, so the search
                // ends.
                return null;
            }
        }
        return null;
    }
}

internal sealed unsafe class V4l2Stream : ICameraStream
{
    /// <summary>
    /// Each request code carries the size of its record, which the byte buffers below must match:
    /// 0x58 in QueryBuffer is the 88 bytes of Buffer.
    /// </summary>
    private const uint QueryCap = 0x80685600, SetFormat = 0xC0D05605, RequestBuffers = 0xC0145608;
    private const uint QueryBuffer = 0xC0585609, QueueBuffer = 0xC058560F, DequeueBuffer = 0xC0585611;
    private const uint StreamOn = 0x40045612, StreamOff = 0x40045613;
    private const uint CapVideoCapture = 0x1, CapStreaming = 0x04000000, CapDeviceCaps = 0x80000000;
    private const uint TypeCapture = 1, MemoryMmap = 1;
    private const uint Yuyv = 0x56595559, Mjpg = 0x47504A4D;
    private const int BufferCount = 4;

    private readonly int _fd;
    private readonly List<(IntPtr Address, int Length)> _buffers = new();
    private readonly uint _format;
    /// <summary>
    /// Held around queueing, dequeueing and starting or stopping the stream, and guards _streaming.
    /// </summary>
    private readonly object _io = new();
    private readonly object _frameLock = new();
    private readonly Thread _reader;
    private byte[]? _frame;
    private int _frameW, _frameH;
    /// <summary>
    /// Read by the reader thread without a lock, hence volatile. _playing can be false while
    /// _streaming is true: that is a pause.
    /// </summary>
    private volatile bool _playing, _quit;
    private bool _streaming;

    private V4l2Stream(int fd, int width, int height, uint format)
    {
        _fd = fd;
        Width = width;
        Height = height;
        _format = format;
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = "camera reader" };
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsPlaying => _playing;
    public int VideoRotationAngle => 0;

    public static bool Captures(string path)
    {
        int fd = open(path, ORdWr | ONonBlock);
        if (fd < 0) return false;
        try
        {
            var cap = stackalloc byte[104];
            if (ioctl(fd, QueryCap, cap) < 0) return false;
            uint caps = *(uint*)(cap + 84);
            // When this flag is set, the second word describes this node alone, while the first
            // covers the whole device.
            if ((caps & CapDeviceCaps) != 0) caps = *(uint*)(cap + 88);
            return (caps & CapVideoCapture) != 0 && (caps & CapStreaming) != 0;
        }
        finally
        {
            close(fd);
        }
    }

    public static V4l2Stream? Open(string path, int width, int height, int fps)
    {
        _ = fps; // the driver's own rate; frames are taken as they come
        int fd = open(path, ORdWr | ONonBlock);
        if (fd < 0) throw new IOException("cannot open the device (error " + Marshal.GetLastWin32Error() + ")");
        try
        {
            var fmt = stackalloc byte[208];
            new Span<byte>(fmt, 208).Clear();
            *(uint*)fmt = TypeCapture;
            *(uint*)(fmt + 8) = (uint)Math.Max(1, width);
            *(uint*)(fmt + 12) = (uint)Math.Max(1, height);
            *(uint*)(fmt + 16) = Yuyv;
            *(uint*)(fmt + 20) = 1; // progressive
            if (ioctl(fd, SetFormat, fmt) < 0) throw new IOException("the device takes no picture format");
            // The driver writes back what it will really deliver, which may differ in size or
            // format from the request, so these values are used from here on.
            uint w = *(uint*)(fmt + 8), h = *(uint*)(fmt + 12), pixel = *(uint*)(fmt + 16);
            if (pixel != Yuyv && pixel != Mjpg) throw new IOException($"picture format {pixel:X8} is not read here");

            var req = stackalloc byte[20];
            new Span<byte>(req, 20).Clear();
            *(uint*)req = BufferCount;
            *(uint*)(req + 4) = TypeCapture;
            *(uint*)(req + 8) = MemoryMmap;
            if (ioctl(fd, RequestBuffers, req) < 0 || *(uint*)req == 0) throw new IOException("the device gives no streaming buffers");
            var stream = new V4l2Stream(fd, (int)w, (int)h, pixel);
            // The driver may grant another number of buffers than BufferCount.
            uint count = *(uint*)req;
            for (uint i = 0; i < count; i++)
            {
                var buf = stream.Buffer(i);
                if (ioctl(fd, QueryBuffer, buf) < 0) throw new IOException("a streaming buffer cannot be queried");
                int length = (int)*(uint*)(buf + 72);
                var addr = mmap(IntPtr.Zero, (nuint)length, 3, 1, fd, *(uint*)(buf + 64));
                // mmap reports failure as -1, not as a null pointer.
                if (addr == new IntPtr(-1)) throw new IOException("a streaming buffer cannot be mapped");
                stream._buffers.Add((addr, length));
            }
            stream._reader.Start();
            Log.Info($"camera {path}: {w}x{h} {(pixel == Yuyv ? "YUYV" : "MJPG")}");
            return stream;
        }
        catch
        {
            close(fd);
            throw;
        }
    }

    /// <summary>
    /// Pinned so its address stays valid for the kernel. Each call to Buffer on a thread overwrites
    /// that thread's previous record, so read what is needed before calling it again.
    /// </summary>
    [ThreadStatic] private static byte[]? _bufferBytes;

    // One v4l2_buffer record per thread: the reader and the main thread both queue buffers.
    private byte* Buffer(uint index)
    {
        _bufferBytes ??= GC.AllocateArray<byte>(88, pinned: true);
        Array.Clear(_bufferBytes);
        var p = (byte*)Marshal.UnsafeAddrOfPinnedArrayElement(_bufferBytes, 0);
        *(uint*)p = index;
        *(uint*)(p + 4) = TypeCapture;
        *(uint*)(p + 60) = MemoryMmap;
        return p;
    }

    public void Play()
    {
        lock (_io)
        {
            if (!_streaming)
            {
                // The driver needs empty buffers to fill. Stopping the stream takes them all back
                // from it, so a start after Stop must queue every one again.
                for (uint i = 0; i < _buffers.Count; i++) ioctl(_fd, QueueBuffer, Buffer(i));
                uint type = TypeCapture;
                if (ioctl(_fd, StreamOn, &type) < 0)
                {
                    Log.Error("camera: streaming does not start");
                    return;
                }
                _streaming = true;
            }
        }
        _playing = true;
    }

    /// <summary>
    /// The driver's stream stays on and the last frame stays readable; Play then only has to set
    /// the flag.
    /// </summary>
    public void Pause() => _playing = false;

    public void Stop()
    {
        _playing = false;
        lock (_io)
        {
            if (!_streaming) return;
            uint type = TypeCapture;
            ioctl(_fd, StreamOff, &type);
            _streaming = false;
        }
        lock (_frameLock) _frame = null;
    }

    public bool TryGetFrame(out byte[] pixels, out int width, out int height)
    {
        lock (_frameLock)
        {
            if (_frame == null)
            {
                pixels = [];
                width = height = 0;
                return false;
            }
            // The caller gets its own array and may change it without touching the stored frame.
            // The same frame is given again until a newer one arrives.
            pixels = (byte[])_frame.Clone();
            width = _frameW;
            height = _frameH;
            return true;
        }
    }

    private void ReadLoop()
    {
        var poll = stackalloc int[2];
        while (!_quit)
        {
            if (!_playing)
            {
                Thread.Sleep(30);
                continue;
            }
            poll[0] = _fd;
            poll[1] = 1; // POLLIN, no revents yet
            // Waits outside _io so Play and Stop are not held up; the 200 ms limit lets the loop
            // look at _quit and _playing again when no picture comes.
            if (PollFd(poll, 1, 200) <= 0) continue;
            byte[]? rgba = null;
            lock (_io)
            {
                // Stop may have run between the wait and taking the lock.
                if (!_streaming) continue;
                var buf = Buffer(0);
                // The device was opened non-blocking, so with no filled buffer this fails at once
                // instead of waiting with the lock held.
                if (ioctl(_fd, DequeueBuffer, buf) < 0) continue;
                uint index = *(uint*)buf, used = *(uint*)(buf + 8);
                if (index < _buffers.Count)
                {
                    var (addr, length) = _buffers[(int)index];
                    var data = new ReadOnlySpan<byte>((void*)addr, (int)Math.Min(used, (uint)length));
                    // Converted before the buffer is queued again, since the driver may overwrite
                    // the mapped memory from then on.
                    rgba = _format == Yuyv ? FromYuyv(data, Width, Height) : FromJpeg(data.ToArray());
                }
                // The record still holds the index the dequeue filled in. It goes back even when
                // the conversion gave null, or the driver would run out of buffers.
                ioctl(_fd, QueueBuffer, buf);
            }
            if (rgba == null) continue;
            lock (_frameLock)
            {
                _frame = rgba;
                _frameW = Width;
                _frameH = Height;
            }
        }
    }

    private byte[]? FromJpeg(byte[] jpg)
    {
        var t = ImageCodec.Decode(jpg, "camera frame");
        // A picture that does not decode, or is not of the agreed size, is dropped and the
        // previous frame stays.
        return t != null && t.Width == Width && t.Height == Height ? t.Pixels : null;
    }

    internal static byte[]? FromYuyv(ReadOnlySpan<byte> yuyv, int width, int height)
    {
        // Two bytes a pixel: 640 x 480 needs 614400 bytes, and a shorter, incomplete frame is
        // dropped.
        if (yuyv.Length < width * height * 2) return null;
        var rgba = new byte[width * height * 4];
        for (int p = 0, o = 0; p + 3 < width * height * 2; p += 4, o += 8)
        {
            // Four bytes hold two pixels as Y0 U Y1 V; both share one colour pair, which is
            // centred on 128.
            int u = yuyv[p + 1] - 128, v = yuyv[p + 3] - 128;
            Pixel(rgba, o, yuyv[p], u, v);
            Pixel(rgba, o + 4, yuyv[p + 2], u, v);
        }
        return rgba;
    }

    /// <summary>
    /// Fixed-point YUV to RGB, with factors scaled by 256 (359 / 256 is about 1.402). For y 100, u
    /// 0, v 50 the red shift is 17950 &gt;&gt; 8 = 70 and the green one 9150 &gt;&gt; 8 = 35,
    /// giving 170, 65, 100.
    /// </summary>
    private static void Pixel(byte[] rgba, int o, int y, int u, int v)
    {
        rgba[o] = Clamp(y + ((359 * v) >> 8));
        rgba[o + 1] = Clamp(y - ((88 * u + 183 * v) >> 8));
        rgba[o + 2] = Clamp(y + ((454 * u) >> 8));
        rgba[o + 3] = 255;
    }

    /// <summary>
    /// Strong colours leave the byte range: y 200 with v 100 gives red 340, stored as 255 rather
    /// than wrapped to 84.
    /// </summary>
    private static byte Clamp(int x) => (byte)Math.Clamp(x, 0, 255);

    public void Dispose()
    {
        _quit = true;
        // The loop's waits, 30 and 200 ms, are well under this limit. The thread reads the mapped
        // memory, so it has to end before the unmapping below.
        if (_reader.IsAlive) _reader.Join(1000);
        Stop();
        foreach (var (addr, length) in _buffers) munmap(addr, (nuint)length);
        _buffers.Clear();
        close(_fd);
    }

    private const int ORdWr = 2, ONonBlock = 0x800;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, void* arg);

    /// <summary>
    /// Widens the unsigned code with zeros, as the native request parameter is pointer-sized here.
    /// </summary>
    private static int ioctl(int fd, uint request, void* arg) => ioctl(fd, (nuint)request, arg);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, long offset);

    [DllImport("libc", SetLastError = true)]
    private static extern int munmap(IntPtr addr, nuint length);

    [DllImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static extern int PollFd(int* fds, nuint count, int timeout);
}

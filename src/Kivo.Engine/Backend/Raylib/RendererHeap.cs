using Kivo.Engine.Runtime;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// A software GL takes the memory for a frame's drawing (a few blocks of a megabyte in all) from the C heap and
/// frees it when the frame is done. With glibc's threshold of 128 kB the freed top of the heap goes back to the
/// system after every frame, and the next frame faults it in again page by page: on the town walk that was two
/// thirds of the drawing's time on the main thread. So while whole frames are drawn, up to 2 MB of free heap top
/// is kept; once only small areas have been drawn for a second (a screen standing, its glow), the threshold is
/// glibc's again and the free heap goes back.
/// </summary>
internal sealed class RendererHeap
{
    internal const int KeptTop = 2 << 20;
    private const int FramesToRelease = 30;

    private bool _keeping;
    private int _framesInPart;

    /// <summary>Whether the free heap top is kept (whole frames are being drawn).</summary>
    internal bool Keeping => _keeping;

    /// <summary>After each frame: whether it was drawn whole (false: in part, copied or not drawn).</summary>
    public void FrameEnded(bool whole)
    {
        if (whole)
        {
            _framesInPart = 0;
            if (!_keeping) _keeping = NativeHeap.SetTrimThreshold(KeptTop);
        }
        else if (_keeping && ++_framesInPart >= FramesToRelease)
        {
            _keeping = false;
            if (NativeHeap.SetTrimThreshold(NativeHeap.DefaultTrimThreshold)) NativeHeap.Trim();
        }
    }
}

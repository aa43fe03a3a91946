using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Reads back rectangles of the screen after the frame is drawn (UI included). Each request is answered once:
/// with the pixels in a window, with null headless (after a few frames without a drawn frame).
/// </summary>
public sealed class ScreenCapture : IRenderPass, IFrameSystem
{
    private const int HeadlessPatienceFrames = 3;

    private readonly List<(RectF Rect, Action<Texture?> Done, int Age)> _requests = new();

    public int Order => RenderOrder.ScreenCapture;

    int IFrameSystem.Order => FrameOrder.ScreenCapture;

    public static ScreenCapture For(GameRuntime runtime)
    {
        var s = runtime.GetService<ScreenCapture>();
        if (s != null) return s;
        s = new ScreenCapture();
        runtime.SetService(s);
        runtime.AddSystem(s);
        runtime.GetService<RenderPipeline>()?.Add(s);
        return s;
    }

    /// <summary>Asks for the screen pixels of <paramref name="rect"/> (pixels from the bottom-left) of the next drawn frame.</summary>
    public static void Request(RectF rect, Action<Texture?> done) => For(Platform.Runtime).Add(rect, done);

    public void Add(RectF rect, Action<Texture?> done) => _requests.Add((rect, done, 0));

    /// <summary>Read-backs waiting for the next drawn frame.</summary>
    public int Pending => _requests.Count;

    public void Render(IRenderContext ctx)
    {
        if (_requests.Count == 0) return;
        var pending = _requests.ToArray();
        _requests.Clear();
        foreach (var r in pending) Answer(r.Done, r.Rect.Width >= 1 && r.Rect.Height >= 1 ? ctx.ReadPixels(r.Rect) : null);
    }

    void IFrameSystem.Tick(GameRuntime runtime)
    {
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            var r = _requests[i];
            if (r.Age + 1 < HeadlessPatienceFrames)
            {
                _requests[i] = r with { Age = r.Age + 1 };
                continue;
            }
            _requests.RemoveAt(i);
            Log.Warning("screen read-back: no frame was drawn (headless)");
            Answer(r.Done, null);
        }
    }

    private static void Answer(Action<Texture?> done, Texture? result)
    {
        try
        {
            done(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, "screen read-back callback");
        }
    }
}

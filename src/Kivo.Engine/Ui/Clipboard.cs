using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// The system clipboard while a window provides it; an in-process clipboard otherwise. Both are the current
/// runtime's, so games in one process never paste each other's text.
/// </summary>
public static class Clipboard
{
    /// <summary>One runtime's clipboard.</summary>
    public sealed class State
    {
        internal string Local = "";
        internal Func<string?>? Get;
        internal Action<string>? Set;
    }

    private static State Current => RuntimeState<State>.Current;

    public static Func<string?> Get
    {
        get
        {
            var s = Current;
            return s.Get ?? (() => s.Local);
        }
        set => Current.Get = value;
    }

    public static Action<string> Set
    {
        get
        {
            var s = Current;
            return s.Set ?? (text => s.Local = text);
        }
        set => Current.Set = value;
    }

    /// <summary>Back to the in-process clipboard (when the window closes).</summary>
    public static void UseLocal()
    {
        var s = Current;
        s.Get = null;
        s.Set = null;
    }
}

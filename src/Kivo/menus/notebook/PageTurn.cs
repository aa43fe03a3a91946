/*
 * Keeps the current page only in the toggles: currentIndex reads it from them, and the arrows
 * switch on the neighbour and raise OnvalueChanged. Nothing here switches the old toggle off, so
 * the toggles need a shared group that does.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A row of page-indicator toggles with a previous and a next arrow that wrap at both ends.</summary>
public sealed class PageTurn : Component
{
    private readonly Service<MusicHandler> _music = new();

    public List<Toggle> indexes = new();
    public Button? left;
    public Button? right;

    /// <summary>Raised after an arrow changed the page.</summary>
    public event Action? OnvalueChanged;

    protected override void Awake()
    {
        // The row is searched only when no toggles were assigned beforehand.
        if (indexes.Count == 0 && Node.Find("indexes") is { } row)
            for (int i = 0; i < row.ChildCount; i++)
                if (row.GetChild(i).GetComponent<Toggle>() is { } t) indexes.Add(t);
        left?.OnClick.AddListener(() =>
        {
            preIndex();
            _music.Get(this)?.clickNotobookMusic();
        });
        right?.OnClick.AddListener(() =>
        {
            nextIndex();
            _music.Get(this)?.clickNotobookMusic();
        });
        if (indexes.Count > 0) setCurIndex(0);
    }

    /// <summary>
    /// Raises no OnvalueChanged, and an index outside the list throws.
    /// </summary>
    public void setCurIndex(int index) => indexes[index].IsOn = true;

    public int currentIndex()
    {
        int i = indexes.FindIndex(t => t.IsOn);
        // With no toggle on, the first page counts as current.
        return i < 0 ? 0 : i;
    }

    public void nextIndex()
    {
        int n = indexes.Count;
        if (n == 0) return;
        indexes[(currentIndex() + 1) % n].IsOn = true;
        OnvalueChanged?.Invoke();
    }

    public void preIndex()
    {
        int n = indexes.Count;
        if (n == 0) return;
        // Adding n keeps the value from going negative: with three pages, page 0 gives (0 + 3 - 1)
        // % 3 = 2, the last one.
        indexes[(currentIndex() + n - 1) % n].IsOn = true;
        OnvalueChanged?.Invoke();
    }
}

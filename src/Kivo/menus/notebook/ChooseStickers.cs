/*
 * Keeps one page of the sticker palette active: each change of the page turner plays a click and
 * hands its current index to showPage, which switches the other pages off.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The sticker palette's pages, turned with its page toggles.</summary>
public sealed class ChooseStickers : Component
{
    private readonly Service<MusicHandler> _music = new(optional: true);

    public List<Node> itemPageList = new();
    public PageTurn? pageTurn;

    protected override void Awake()
    {
        // A list filled beforehand is kept; otherwise child 0 of "pages" answers index 0, and so
        // on.
        if (itemPageList.Count == 0 && Node.Find("pages") is { } pages)
            for (int i = 0; i < pages.ChildCount; i++) itemPageList.Add(pages.GetChild(i));
    }

    protected override void Start()
    {
        if (pageTurn == null) return;
        pageTurn.OnvalueChanged += () =>
        {
            _music.Get(this)?.clickNotobookMusic();
            showPage(pageTurn.currentIndex());
        };
        showPage(pageTurn.currentIndex());
    }

    public void showPage(int index)
    {
        for (int i = 0; i < itemPageList.Count; i++) itemPageList[i].SetActive(i == index);
    }
}

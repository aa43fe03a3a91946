using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The items page's grid: one icon for each bag item with an icon picture, in the order gained, nine to a grid
/// page and three pages at most; the page row steps through them. Tapping an icon shows the item beside the grid.
/// </summary>
public sealed class ItemCollect : Component
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MusicHandler> _music = new();

    public const int PerPage = 9;
    public const string IconFolder = "itemicon/";

    public List<Node> itemPageList = new();
    public PageTurn? pageTurn;
    public string firstItem = "";
    public NoteBookPanel? noteBook;

    private bool _made;

    protected override void Awake() => Make();

    private void Make()
    {
        if (_made) return;
        _made = true;
        noteBook ??= Node.GetComponentInParent<NoteBookPanel>();
        if (itemPageList.Count == 0)
            for (int p = 1; p <= 3; p++)
                if (Node.Find("grid/page" + p) is { } page) itemPageList.Add(page);
        pageTurn ??= Node.Find("pageTurn")?.GetComponent<PageTurn>();
        if (pageTurn != null)
            pageTurn.OnvalueChanged += () =>
            {
                _music.Get(this)?.clickNotobookMusic();
                showPage(pageTurn.currentIndex());
            };
    }

    /// <summary>The picture of a catalogue icon, or none when the item has none that loads.</summary>
    public static Sprite? IconOf(Item? item) =>
        string.IsNullOrEmpty(item?.icon) ? null : Platform.Resources.LoadSprite(IconFolder + item.icon);

    public void initShow()
    {
        Make();
        clear();
        foreach (var name in (_game.Get(this)?.package ?? []).ToArray()) additem(name);
        showPage(0);
        noteBook?.showItem(firstItem);
        firstItem = "";
        pageTurn?.Node.SetActive(getPageNum() != 1);
    }

    public void additem(string itemName)
    {
        var item = _maps.Get(this)?.getItem(itemName);
        if (item == null)
        {
            Log.Info("没有找到对应物品！ " + itemName);
            return;
        }
        var icon = IconOf(item);
        if (icon == null) return;
        if (firstItem.Length == 0) firstItem = itemName;
        var page = itemPageList.FirstOrDefault(p => p.ChildCount < PerPage);
        if (page == null) return;
        var node = new Node(itemName, page);
        RectTransform.Of(node);
        var image = node.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        node.AddComponent<ItemClick>().setItemString(itemName);
    }

    public void clear()
    {
        foreach (var page in itemPageList)
            for (int i = page.ChildCount - 1; i >= 0; i--)
            {
                var child = page.GetChild(i);
                child.SetActive(false);
                child.SetParent(null);
                Node.Destroy(child);
            }
    }

    public void showPage(int index)
    {
        for (int i = 0; i < itemPageList.Count; i++) itemPageList[i].SetActive(i == index);
    }

    public int getPageNum()
    {
        int n = 1;
        if (itemPageList.Count > 1 && itemPageList[1].ChildCount > 0) n++;
        if (itemPageList.Count > 2 && itemPageList[2].ChildCount > 0) n++;
        return n;
    }
}

/// <summary>One icon of the items grid: a tap shows its item.</summary>
public sealed class ItemClick : Component, IPointerClickHandler
{
    private readonly Service<MusicHandler> _music = new();

    public string itemName = "";

    public void setItemString(string name) => itemName = name;

    public void OnPointerClick(PointerEventData e)
    {
        _ = e;
        _music.Get(this)?.clickNotobookMusic();
        Node.GetComponentInParent<NoteBookPanel>()?.showItem(itemName);
    }
}

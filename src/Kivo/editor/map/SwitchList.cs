/*
 * Shows the story switches as tickable rows and returns the ticked names to whoever opened the
 * panel. Rows are built on the first show and rebuilt on refresh; they hold the ticks themselves,
 * and cellList is the shared list that selection, saving and clearing walk. A caller shows the
 * panel first, then passes its selection and binds a receiver, because showing clears old ticks
 * and creates the rows that a selection needs.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using static Qorin.Kivo.Edit.PanelKit;

namespace Qorin.Kivo.Edit;

/// <summary>A row of the switch picker: a story switch's name and its tick.</summary>
public sealed class EditSwitchBar : Component
{
    public Text? switchName;
    public Toggle? on;

    protected override void Awake()
    {
        switchName = Find<Text>(Node, "switchName");
        on = Find<Toggle>(Node, "on");
        on?.SetIsOnWithoutNotify(false);
    }

    public void setName(string name)
    {
        if (switchName != null) switchName.text = name;
    }

    public void isOn() => setValue(true);

    public bool isSelected() => on is { IsOn: true };

    /// <summary>
    /// Sets the tick without raising the toggle's change event; with no toggle found it does
    /// nothing, and isSelected then reads false.
    /// </summary>
    public void setValue(bool value) => on?.SetIsOnWithoutNotify(value);

    public void clear() => setValue(false);

    public string getSwitchName() => switchName?.text ?? "";
}

/// <summary>
/// The story switches by name with a tick each: a property panel opens it on its current selection, and the next
/// save hands the ticked names to the receiver it bound.
/// </summary>
public sealed class EditSwitchList : BasePanel
{
    public delegate void ActionSL(List<string> names);

    private readonly Service<EditManager> _store = new();

    public Node? content;
    public Node? cell;
    public List<EditSwitchBar>? cellList;
    public List<string> saveList = new();
    public ActionSL? callBack;

    protected override void Awake()
    {
        content = Node.Find("Scroll View/Viewport/Content");
        cell = Node.Find("editCell");
        Wire(Node, "save", onSaveClick);
        Wire(Node, "refresh", refresh);
        Wire(Node, "close", close);
    }

    public override void show()
    {
        clear();
        base.show();
        if (cellList == null) init();
    }

    public void isSelected(List<string>? names)
    {
        // Before the first init there are no rows, so the selection is dropped, not kept for
        // later.
        if (names == null || cellList == null) return;
        foreach (var name in names)
            foreach (var row in cellList)
                if (row.getSwitchName() == name) row.isOn();
    }

    public void bindCallBack(ActionSL receiver) => callBack = receiver;

    public void refresh() => init();

    public void init()
    {
        // From here cellList is non-null even if the template is missing, so a later show won't
        // build again; only refresh does.
        cellList ??= new List<EditSwitchBar>();
        foreach (var row in cellList) DestroyRow(row);
        cellList.Clear();
        var names = GameUtil.LoadSwitchList();
        if (_store.Get(this) is { } store) store.switchList = names;
        if (cell == null || content == null) return;
        foreach (var name in names.Keys)
        {
            var copy = cell.Instantiate(content);
            copy.SetActive(true);
            if (copy.GetComponent<EditSwitchBar>() is not { } row) continue;
            row.setName(name);
            row.clear();
            cellList.Add(row);
        }
        // Integer division adds 100 per full three names: 7 names give 7 / 3 = 2, so 2 * 100 + 200
        // = 400.
        SetHeight(content, names.Count / 3 * 100 + 200);
    }

    public void onSaveClick()
    {
        saveList = (cellList ?? []).Where(r => r.isSelected()).Select(r => r.getSwitchName()).ToList();
        var receiver = callBack;
        // Unbound before the call, so each binding serves one save and a receiver that binds again
        // while running keeps its new binding.
        callBack = null;
        receiver?.Invoke(saveList);
        close();
    }

    public void clear()
    {
        foreach (var row in cellList ?? []) row.clear();
    }

    public override void close()
    {
        base.close();
        clear();
    }
}

/// <summary>The row template the registry keeps for condition lists.</summary>
public sealed class ConditionBar : Component;

/*
 * Lets the player pick one of two rows and write the running game to its slot or load from it. The
 * selection lives only in the rows' toggles: a change on either calls autolayout, which asks
 * getSelectedArchiveId and shows or hides the Save and Load buttons. show fills the rows from
 * GameArchive, and saveEvent calls it again to display the new record. NoteBookSaveDataBar holds
 * the labels and toggle of a single row, and its init must come before bindClick.
 */
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The two manual save slots over the notebook (row 1 is slot 2, row 2 slot 3) with Save and Load. From the start
/// screen only Load is offered; a tap beside the dialog closes it.
/// </summary>
public sealed class NoteBookSave : BaseUIPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<MusicHandler> _music = new();

    public const string Key = "game/noteBookSave";
    /// <summary>
    /// Added to a row's index to get its slot: index 0 is slot 2 and index 1 is slot 3, both when
    /// reading records and when reporting the selection.
    /// </summary>
    public const int FirstSlot = 2;

    public List<NoteBookSaveDataBar> dataBar = new();
    public Button? save, load, bg;

    private bool _made;

    protected override void Awake() => Make();

    // A panel is made inactive and wakes on its first show; the rows are needed before that.
    private void Make()
    {
        if (_made) return;
        _made = true;
        for (int row = 1; row <= 2; row++)
        {
            var bar = Node.Find("list/dataBar" + row)?.GetComponent<NoteBookSaveDataBar>();
            if (bar == null) continue;
            // init comes first because it finds the toggle; bindClick on a row without one
            // attaches nothing.
            bar.init();
            // The new value is ignored, since autolayout reads both rows again and so gets the
            // right answer whichever toggle changed.
            bar.bindClick(_ => autolayout());
            dataBar.Add(bar);
        }
        save = Node.Find("save")?.GetComponent<Button>();
        load = Node.Find("load")?.GetComponent<Button>();
        bg = Node.Find("bg")?.GetComponent<Button>();
        save?.OnClick.AddListener(() =>
        {
            _music.Get(this)?.clickMusic();
            saveEvent();
        });
        load?.OnClick.AddListener(() =>
        {
            _music.Get(this)?.clickMusic();
            loadEvent();
        });
        if (bg != null)
        {
            // The backdrop is stretched to the whole screen so that a tap anywhere beside the
            // dialog reaches it. This happens once, at the size the screen has when the panel is
            // made.
            if (_panels.Get(this) is { } ui)
            {
                var rt = RectTransform.Of(bg.Node);
                var screen = ui.getScreenSize();
                rt.SetSizeWithCurrentAnchors(Axis.Horizontal, screen.X);
                rt.SetSizeWithCurrentAnchors(Axis.Vertical, screen.Y);
            }
            bg.OnClick.AddListener(close);
        }
    }

    public void show()
    {
        Make();
        for (int k = 0; k < dataBar.Count; k++)
        {
            // A slot with a record shows its mission name and time. An empty one gets the hint to
            // tap and save, with a blank time.
            var record = GameArchive.Instance.getGameArchive(k + FirstSlot);
            if (record != null)
                dataBar[k].setData(Lang._T(_missions.Get(this)?.getMissonRename(record.MissionID) ?? ""), record.DescByTime ?? "");
            else dataBar[k].setData(Lang._C("(点击保存进度)"), "");
        }
        Node.LocalPosition = System.Numerics.Vector3.Zero;
        base.show(true, false);
        // The row toggles keep their state over a close, so the buttons have to be worked out
        // again at each opening.
        autolayout();
    }

    /// <summary>A plain hide; the row selection stays.</summary>
    public override void close()
    {
        // Blanks only the labels; show fills them again from the archive.
        clear();
        Node.SetActive(false);
    }

    public void clear()
    {
        foreach (var bar in dataBar) bar.clear();
    }

    public void autolayout()
    {
        // Real slots start at 2 and no selection is -1, so a value above 0 means that a row is
        // chosen.
        bool selected = getSelectedArchiveId() > 0;
        save?.Node.SetActive(selected && !StartPanel.IsShown());
        load?.Node.SetActive(selected);
    }

    public int getSelectedArchiveId()
    {
        // Makes the question valid before the first show, when the rows would otherwise not be
        // collected yet. The first row that is on decides: if that is the second row the result is
        // 1 + 2 = 3.
        Make();
        for (int k = 0; k < dataBar.Count; k++)
            if (dataBar[k].isSelected()) return k + FirstSlot;
        return -1;
    }

    public void saveEvent()
    {
        int id = getSelectedArchiveId();
        // autolayout hides the button without a selection, but the method is public and can be
        // called directly, so it asks for a slot itself.
        if (id < 0)
        {
            GameUIControl.Confirmation().show(Lang._C("请选择存档！"), null, null);
            return;
        }
        GameArchive.Instance.saveGameArchive(id, ArchiveType.game);
        // Reads the slots again so that the row displays the record just written.
        show();
    }

    public void loadEvent()
    {
        int id = getSelectedArchiveId();
        if (id < 0)
        {
            GameUIControl.Confirmation().show(Lang._C("请选择存档！"), null, null);
            return;
        }
        // A selected row may still be empty. The player is then told to save first, and both the
        // dialog and the running game stay as they are.
        if (GameArchive.Instance.getGameArchive(id) == null)
        {
            GameUIControl.Confirmation().show(Lang._C("请先保存再读取！"), null, null);
            return;
        }
        GameArchive.Instance.archiveChange(id, null);
        // The dialog is closed after the archive change has been requested, and then the panel
        // control is told to close the interface for a map change.
        close();
        _panels.Get(this)?.mapChangeCloseUI();
    }
}

/// <summary>One row of the save-slot dialog: the mission at which the slot was saved and the time.</summary>
public sealed class NoteBookSaveDataBar : Component
{
    private readonly Service<MusicHandler> _music = new();

    public Toggle? toggle;
    public Text? content, content_CN, time, time_CN;

    private bool _made;

    public void init()
    {
        // Guards against a second click listener, which would play the sound twice for one tap.
        if (_made) return;
        _made = true;
        toggle = Node.Find("toggle")?.GetComponent<Toggle>();
        content = Node.Find("content")?.GetComponent<Text>();
        content_CN = Node.Find("content_CN")?.GetComponent<Text>();
        time = Node.Find("time")?.GetComponent<Text>();
        time_CN = Node.Find("time_CN")?.GetComponent<Text>();
        toggle?.OnValueChanged.AddListener(on =>
        {
            // Only switching on makes a sound, so a row that goes off because the other was chosen
            // stays silent.
            if (on) _music.Get(this)?.clickMusic();
        });
        clear();
    }

    public void setData(string content_, string time_)
    {
        clear();
        DualLabel.Set(content, content_CN, content_);
        DualLabel.Set(time, time_CN, time_);
    }

    public void clear()
    {
        DualLabel.Set(content, content_CN, "");
        DualLabel.Set(time, time_CN, "");
    }

    /// <summary>
    /// A row whose toggle was not found counts as not selected.
    /// </summary>
    public bool isSelected() => toggle?.IsOn == true;

    public void bindClick(Action<bool> callback) => toggle?.OnValueChanged.AddListener(v => callback(v));
}

/*
 * Offers two character buttons and turns a press into a stored role, a change of the controlled
 * character and the next story step. Awake attaches the game handlers once; each show() only
 * replaces the two script ids, which those handlers read when pressed, and starts a coroutine that
 * places the dialog a frame later. A press runs Choose, which switches the role and closes through
 * changePlayer before it sets the chained script and advances the story. The preview form swaps in
 * handlers that change no role and only report the choice.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The player chooses which main character to control from here on; the choice is stored, that character becomes
/// the controlled one and the script goes on, chaining the script of that choice.
/// </summary>
public sealed class PlayerSelectDialog : Component, IUIPanel, IPlayerSelectPanel
{
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MusicHandler> _music = new();

    /// <summary>
    /// Where close() leaves the hidden dialog. show() does not move it, so after a close it stays
    /// out here until Layout brings it to the centre.
    /// </summary>
    public static readonly Vector3 Parked = new(-10000, -10000, 0);

    public MeshText? title;
    public Text? titleugui;
    public MeshText? content;
    public Text? contentugui;
    public int dramaId_Corvane;
    public int dramaId_Varn;
    public Button? corva;
    public Button? varnelo;
    public Image? boy, girl;

    /// <summary>
    /// The pending placement coroutine. A new show and a close both stop it, so it cannot move a
    /// dialog that has just been parked.
    /// </summary>
    private TaskHandle? _layout;

    protected override void Awake()
    {
        HudSkin.Apply();
        title = Node.Find("background/title")?.GetComponent<MeshText>();
        titleugui = Node.Find("background/titleugui")?.GetComponent<Text>();
        content = Node.Find("background/content")?.GetComponent<MeshText>();
        contentugui = Node.Find("background/contentugui")?.GetComponent<Text>();
        corva = Node.Find("CorvaneBtn")?.GetComponent<Button>();
        varnelo = Node.Find("VarnesBtn")?.GetComponent<Button>();
        boy = Node.Find("CorvaneBtn/boy")?.GetComponent<Image>();
        girl = Node.Find("VarnesBtn/girl")?.GetComponent<Image>();
        // Needs the buttons found above, because a null button is skipped without a handler.
        BindGame();
    }

    public void show(PlayerSelect playerSelect)
    {
        if (StoryScene.Unplaced(this))
        {
            // The script would otherwise wait for a press that cannot happen, so it goes on with
            // no role changed.
            StoryScene.next();
            return;
        }
        // The ids are the shown frame's from the start, so a press on the first frame chains the right script.
        dramaId_Corvane = playerSelect?.drama_id_corvane ?? 0;
        dramaId_Varn = playerSelect?.drama_id_varnelo ?? 0;
        Node.SetActive(true);
        // Refreshes the label pairs before Layout looks for the active title.
        onLangChange();
        StopTask(_layout);
        _layout = StartTask(Layout());
    }

    private IEnumerator Layout()
    {
        yield return null;
        // The mesh title wins if both are active; with neither, the width is left alone.
        Text? visible = title is { } t && t.Node.ActiveSelf ? t : titleugui is { } u && u.Node.ActiveSelf ? u : null;
        // Only a title wider than 430 changes the width: 500 gives a dialog of 540, while 430
        // leaves the present width.
        if (visible != null && visible.PreferredWidth > 430)
            RectTransform.Of(Node).SetSizeWithCurrentAnchors(Axis.Horizontal, visible.PreferredWidth + 40);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        Node.SetAsLastSibling();
    }

    /// <summary>Stores the main role, makes it the controlled character and closes.</summary>
    public void changePlayer(string gamerole)
    {
        if (StoryScene.InMain)
        {
            LocalStorage.setMainRoleName(gamerole);
            var finder = _pathFind.Get(this);
            // Read before initMainRole runs, so HandOverLead receives the character that was in
            // control until now.
            var previous = finder?.mainRole;
            finder?.initMainRole();
            finder?.HandOverLead(previous);
        }
        // Closes in other scenes too, where nothing is stored.
        close();
    }

    public void close()
    {
        StopTask(_layout);
        _layout = null;
        Node.SetActive(false);
        Node.LocalPosition = Parked;
    }

    /// <summary>The editor's preview: a choice only reports itself; the alert's OK closes and goes on.</summary>
    public void preViewShow(PlayerSelect playerSelect, Action? call)
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        // Second from the top among its siblings: with 5 children the index is 3. It is held at 0
        // when there are fewer than two.
        Node.SetSiblingIndex(Node.Parent == null ? 0 : Math.Max(0, Node.Parent.ChildCount - 2));
        dramaId_Corvane = playerSelect?.drama_id_corvane ?? 0;
        dramaId_Varn = playerSelect?.drama_id_varnelo ?? 0;
        // The game handlers must go, or a preview press would also switch the role. They are
        // attached only in Awake, so this instance keeps the preview handlers afterwards.
        corva?.OnClick.RemoveAllListeners();
        varnelo?.OnClick.RemoveAllListeners();
        void Done()
        {
            // Closes before the callback, so a callback that opens the dialog again keeps it open.
            close();
            call?.Invoke();
        }
        varnelo?.OnClick.AddListener(() => Edit.AlertDialog.alert(string.Format("选择Varnelo为主角，触发ID:{0}的剧情", dramaId_Varn), Done));
        corva?.OnClick.AddListener(() => Edit.AlertDialog.alert(string.Format("选择Corvane为主角，触发ID:{0}的剧情", dramaId_Corvane), Done));
    }

    public void onLangChange()
    {
        if (!StoryScene.InMain) return;
        DualLabel.Apply(title, titleugui);
        DualLabel.Apply(content, contentugui);
    }

    private void BindGame()
    {
        // The lambda reads the id field at the press, not now, so one binding serves every later
        // show.
        corva?.OnClick.AddListener(() => Choose(GameConfig.Dr_Corvane, dramaId_Corvane));
        varnelo?.OnClick.AddListener(() => Choose(GameConfig.Dr_Varn, dramaId_Varn));
    }

    private void Choose(string role, int chained)
    {
        changePlayer(role);
        if (!StoryScene.InMain) return;
        // Must be set before next() below moves the story on. An id of 12 becomes the next script,
        // while 0 or less leaves nextDramaId untouched.
        if (chained > 0 && _dramas.Get(this) is { } dm) dm.nextDramaId = chained;
        _music.Get(this)?.clickMusic();
        StoryScene.next();
    }
}

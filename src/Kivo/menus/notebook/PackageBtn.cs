/*
 * Turns a tap on the package icon into an opened notebook. A tap must pass ClickCheck and then
 * Refused; after that the main role is stopped, map touches are locked, the menu's marks are
 * cleared and the notebook is scheduled to open. The lock taken here is released by NoteBookPanel,
 * at the end of its opening or of a close that cut the opening short.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The menu area's package icon: opens the notebook on the role page, once a second at most.</summary>
public sealed class PackageBtn : Component, IPointerClickHandler
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MenuArea> _menuArea = new(optional: true);
    private readonly Service<MusicHandler> _music = new();

    /// <summary>Taps closer than this to the last accepted one, in tenths of a second, are refused.</summary>
    public const long DebounceTenths = 10;

    public long lastClickTime;

    public void OnPointerClick(PointerEventData e)
    {
        _ = e;
        if (!ClickCheck() || Refused()) return;

        var finder = _pathFind.Get(this);
        // Dropped before the role is stopped, so whatever was to follow the interrupted walk
        // cannot start under the notebook.
        if (finder?.mainRole is { } main) main.moveCallBack = null;
        // The key is checked first so that the joystick is only fetched when it is already
        // registered.
        if (_panels.Get(this)?.getPrefabs().ContainsKey("game/Joystick") == true) GameUIControl.Joystick().close();
        finder?.MainRoleStop();
        NoteBookPanel.SetTouchLock(true);

        var menu = _menuArea.Get(this);
        menu?.AwakeNotebook();
        if (_game.Get(this) is { } game) game.IsGetNew = false;
        if (menu?.mark is { } mark && mark.Node.ActiveSelf)
        {
            Log.Info("存在mark标记，那么mark被点掉");
            mark.Node.SetActive(false);
        }
        GuideOverlay.Fade(0);
        _music.Get(this)?.playMusic(MusicHandler.AudoType.SE, "033-switch02", 33, 40);
        var notebook = GameUIControl.NoteBookPanel();
        // Needed before the next line, since toggleCanGroup is filled by Make. The toggles then
        // stay disabled until the opening animation ends.
        notebook.Make();
        if (notebook.toggleCanGroup != null) notebook.toggleCanGroup.Interactable = false;
        StartTask(GameUtil.ScheduleOnce(() => notebook.show(NoteBookPanel.PageType.RolePage)));
    }

    /// <summary>The one-second debounce; a tap that passes it restarts the window even when refused later.</summary>
    public bool ClickCheck()
    {
        // Counts in tenths by whole-number division, and a difference of exactly 10 is still
        // refused: after a tap at 100, one at 110 fails and one at 111 passes.
        long now = Time.Ticks / 1_000_000;
        if (now - lastClickTime <= DebounceTenths) return false;
        lastClickTime = now;
        return true;
    }

    private static bool Refused()
    {
        if (Shown("game/hintDialog") || Shown("game/contentDialog") || Shown("game/optionsDialog")) return true;
        if (NoteBookPanel.ExistingShown<MainProcessBar>("game/mainProcessBar") is { IsHide: true }) return true;
        // The lock is held from an accepted tap until the book has opened, so this also stops a
        // second opening in that time.
        return MapPathFind.Instance?.TouchLock == true;
    }

    private static bool Shown(string key) =>
        GameUIControl.Instance?.getPrefabs().TryGetValue(key, out var n) == true && !n.IsDestroyed && n.ActiveInHierarchy;
}

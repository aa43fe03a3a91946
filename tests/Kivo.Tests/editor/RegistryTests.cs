/*
 * Checks the map editor's interface: which panels are made at start-up and where they wait, how
 * the log window folds, how the template sheet is copied, and how the game enters the editor. The
 * tests drive a running host with taps, keys and frame steps, then read back positions, texts and
 * settings. Panels and managers are reached through static instances, so a host has to be running
 * before they are read.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class RegistryTests
{
    [Fact]
    public void Every_editor_template_is_made_once_and_waits_off_screen_under_the_editor()
    {
        using var f = new MapEditFixture();
        var registry = EditUIControl.Instance!;
        // The loading overlay is not among getUIPrefabs, so it is appended for the comparison: 20
        // templates and the overlay make 21. Sorting both sides keeps the order of making out of
        // it.
        Assert.Equal(21, registry.Registered.Count);
        Assert.Equal(EditUIControl.getUIPrefabs().Append(EditUIControl.LoadingKey).Order(), registry.Registered.Keys.Order());
        var editor = f.Host.Runtime.Scenes.Active.Find(EditUIControl.EditorPath)!;
        foreach (var (name, node) in registry.Registered)
        {
            if (name == EditUIControl.LoadingKey) continue;
            Assert.Same(editor, node.Parent);
            // The list was shown by the start-up and the dialog keeps its own parking place; the rest wait where they were made.
            if (name is "MapEdit/editMapList" or "common/AlertDialog") continue;
            Assert.Equal(EditUIControl.MadePosition, node.LocalPosition);
        }
        // Two reads must give the same object, which shows that the property does not make a new
        // panel each time.
        Assert.Same(EditUIControl.EditMapList, EditUIControl.EditMapList);
        Assert.False(registry.Registered[EditUIControl.LoadingKey].ActiveSelf); // the loading overlay closed after the start-up
        Assert.Empty(f.Game.Log.Errors);
    }

    [Fact]
    public void The_log_window_joins_its_texts_and_folds_away_behind_its_button()
    {
        using var f = new MapEditFixture();
        var window = f.Host.Runtime.Scenes.Active.Find(EditManager.LogWindowPath.Trim('/'))!.GetComponent<LogtextScript>()!;
        var button = window.debugBtn!.Node;
        var closed = button.LocalPosition;
        Assert.False(window.bgd!.ActiveSelf);
        var size = RectTransform.Of(window.Node).Size;
        // For a window of 400 by 300 the folded button sits at (-175, -125); unfolded, it moves
        // only on Y, to (-175, 175).
        Assert.Equal(new Vector3(25 - size.X / 2, 25 - size.Y / 2, 0), closed);

        f.Tap(button);
        Assert.True(window.bgd.ActiveSelf);
        Assert.Equal(new Vector3(25 - size.X / 2, size.Y / 2 + 25, 0), button.LocalPosition);
        window.Addcontext("地图");
        window.Addcontext("已保存");
        f.Host.Step(2);
        Assert.Equal("地图已保存", window.text!.text);
        Assert.True(f.Drawn(window.text.Node));
        // Addcontext appends to the text, while showLog replaces it, so the joined words are gone.
        EditManager.showLog("新的");
        Assert.Equal("新的", window.text.text);

        f.Tap(button);
        Assert.False(window.bgd.ActiveSelf);
        Assert.Equal(closed, button.LocalPosition);
    }

    [Fact]
    public void The_game_jumps_to_the_editor_with_a_map_to_edit()
    {
        using var game = new world.MapHost();
        GameConfig.jump2Edit_editMap(30);
        game.Host.Step(4);
        Assert.Equal(MapEditScene.Name, game.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(30, EditManager.Instance!.getCurrentMapId());
        // The key must be gone once the editor holds map 30, so no request to edit stays behind in
        // the settings.
        Assert.False(game.Host.Settings.HasKey(GameConfig.drama2EditMapId));
    }
}

public class EventHintTests
{
    [Fact]
    public void The_template_sheet_shows_every_element_kind_for_copying()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        f.Tap(f.Ctrl, "btnLayer/eventHint");
        var sheet = EditUIControl.EventHint!;
        Assert.True(sheet.isShow());
        var body = sheet.body!;
        Assert.True(f.Drawn(body.TextComponent!.Node));
        f.Tap(body.Node);
        // Control stays down across the three queued steps and is released last; let go earlier, C
        // would arrive as a plain letter instead of a copy.
        f.Host.Input.Enqueue(() => { f.Host.Input.SetKey(global::Kivo.Engine.Input.Key.LeftControl, true); f.Host.Input.SetKey(global::Kivo.Engine.Input.Key.A, true); });
        f.Host.Input.Enqueue(() => { f.Host.Input.SetKey(global::Kivo.Engine.Input.Key.A, false); f.Host.Input.SetKey(global::Kivo.Engine.Input.Key.C, true); });
        f.Host.Input.Enqueue(() => { f.Host.Input.SetKey(global::Kivo.Engine.Input.Key.C, false); f.Host.Input.SetKey(global::Kivo.Engine.Input.Key.LeftControl, false); });
        f.Host.Input.QueueText("x"); // read only: nothing changes
        f.Host.Flush();
        Assert.Equal(EventHint.Template, Clipboard.Get());
        Assert.Equal(EventHint.Template, body.text);
        Assert.Equal(17, body.text.Split('\n').Length);

        // The copy button places the whole template on the clipboard and says so.
        Clipboard.Set("");
        f.Tap(sheet, "copy");
        // The key copy had already put this same text on the clipboard; without emptying it first,
        // the check would pass even if the button did nothing.
        Assert.Equal(EventHint.Template, Clipboard.Get());
        Assert.Equal(EventHint.Copied, f.AlertText);
        f.Answer(ok: true);
        f.Tap(sheet, "close");
        Assert.False(sheet.isShow());
        Assert.False(sheet.Node.ActiveSelf);
        Assert.Equal("", body.text);
    }
}

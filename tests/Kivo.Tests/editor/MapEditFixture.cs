using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

/// <summary>The scene "mapEdit" on a headless host with the shipped data, and the taps a designer makes.</summary>
internal sealed class MapEditFixture : IDisposable
{
    /// <param name="store">settings the test stores before the scene starts (hand-over keys, debug mode)</param>
    public MapEditFixture(Action<global::Kivo.Engine.Data.SettingsStore>? store = null, string? dataRoot = null, bool debug = true)
    {
        Game = new GameTestHost((string?)null, dataRoot: dataRoot);
        if (debug) Host.Settings.SetInt(DebugMode.SettingKey, 1);
        store?.Invoke(Host.Settings);
        Game.Boot(MapEditScene.Name);
        Host.Step(2);
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public EditManager Store => EditManager.Instance!;
    public EditMapManager View => EditMapManager.Instance!;
    public EditMapList List => EditUIControl.EditMapList!;
    public EditMapCtrl Ctrl => EditUIControl.EditMapCtrl!;
    public CreateNPC Npcs => EditUIControl.CreateNPC!;

    public string? AlertText => AlertDialog.Instance is { } d && d.Node.LocalPosition == Vector3.Zero ? d.Context : null;

    /// <summary>Taps the middle of <paramref name="node"/>, then lets one frame lay out what the tap opened.</summary>
    public void Tap(Node node)
    {
        Host.Tap(GameTestHost.ScreenCentre(node));
        Host.Step();
    }

    public void Tap(BasePanel panel, string child) => Tap(panel.Node.Find(child) ?? throw new InvalidOperationException("no " + child));

    /// <summary>Presses OK (or cancel) of the dialog on screen.</summary>
    public void Answer(bool ok) => Tap(AlertDialog.Instance!.Node.Find(ok ? "OK Button" : "Cancel Button")!);

    /// <summary>Opens a map from its row of the list, as a designer does, and waits for its markers.</summary>
    public void Open(int mapId)
    {
        var row = List.barList.Find(b => b.mapInfoId == mapId) ?? throw new InvalidOperationException("no row of map " + mapId);
        Tap(row.Node.Find("edit")!);
        Game.WaitUntil("map " + mapId + " is built", () => View.mapInfoId == mapId && !View.IsBuilding, Within.RealTime(60));
        Host.Step();
    }

    /// <summary>Whether a quad drawn in the last frame covers the screen centre of <paramref name="node"/>.</summary>
    public bool Drawn(Node node)
    {
        var at = GameTestHost.ScreenCentre(node);
        return Host.Render().Quads.Any(q => q.Bounds.Contains(at) && q.Tint.A > 0.1f);
    }

    public string? FileText(string path) => Host.Data.ReadText(path);

    /// <summary>Types <paramref name="text"/> over what <paramref name="field"/> holds, then leaves the field.</summary>
    public void Type(InputField field, string text)
    {
        Tap(field.Node);
        var input = Host.Input;
        input.Enqueue(() => { input.SetKey(global::Kivo.Engine.Input.Key.LeftControl, true); input.SetKey(global::Kivo.Engine.Input.Key.A, true); });
        input.Enqueue(() => { input.SetKey(global::Kivo.Engine.Input.Key.A, false); input.SetKey(global::Kivo.Engine.Input.Key.LeftControl, false); });
        input.Enqueue(() => input.SetKey(global::Kivo.Engine.Input.Key.Delete, true));
        input.Enqueue(() => input.SetKey(global::Kivo.Engine.Input.Key.Delete, false));
        if (text.Length > 0) input.QueueText(text);
        input.Enqueue(() => input.SetKey(global::Kivo.Engine.Input.Key.Escape, true));
        input.Enqueue(() => input.SetKey(global::Kivo.Engine.Input.Key.Escape, false));
        Host.Flush();
        Host.Step();
    }

    /// <summary>Drags the centre of <paramref name="node"/> to the screen point <paramref name="to"/>.</summary>
    public void Drag(Node node, Vector2 to)
    {
        Host.Input.QueueDrag(GameTestHost.ScreenCentre(node), to);
        Host.Flush();
        Host.Step();
    }

    /// <summary>Picks the option <paramref name="text"/> of a dropdown, as the designer does from its list.</summary>
    public void Pick(Dropdown dropdown, string text)
    {
        int at = dropdown.Options.FindIndex(o => o.Text == text);
        if (at < 0) throw new InvalidOperationException($"no option {text} in {dropdown.Node.Name}");
        dropdown.Value = at;
        Host.Step();
    }

    public void Dispose() => Game.Dispose();
}

using System.Globalization;
using System.Numerics;
using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiImage = Kivo.Engine.Ui.Image;

namespace Qorin.Kivo.Edit;

/// <summary>
/// What the property panels share: controls found by child path, whole-number fields that refuse other text,
/// mission dropdowns with their id lists, next ids, and rows made from a registered row template.
/// </summary>
public static class PanelKit
{
    public const string NotWhole = "请输入整数";
    public const string PickMission = "选择任务";

    /// <summary>
    /// An element-event text fit to save: JSON, or blank, which the shipped records hold for "no events" and the
    /// game reads as an empty list.
    /// </summary>
    public static bool EventTextOk(string? text) => string.IsNullOrWhiteSpace(text) || EditUtil.CheckStringIsJson(text);

    public static T? Find<T>(Node root, string path) where T : Component => root.Find(path)?.GetComponent<T>();

    public static void Wire(Node root, string path, Action action) => Find<Button>(root, path)?.OnClick.AddListener(action);

    public static void OnEndEdit(InputField? field, Action<string> handler) => field?.OnEndEdit.AddListener(handler);

    public static string Text(InputField? field) => field?.text ?? "";

    public static void SetText(InputField? field, string text)
    {
        if (field != null) field.text = text;
    }

    public static string OptionText(Dropdown? d) =>
        d is { Options.Count: > 0 } ? d.Options[Math.Clamp(d.Value, 0, d.Options.Count - 1)].Text : "";

    public static void SetOptions(Dropdown? d, IEnumerable<string> texts)
    {
        if (d == null) return;
        d.ClearOptions();
        d.AddOptions(texts);
        d.SetValueWithoutNotify(0);
    }

    /// <summary>Selects the first option whose text is <paramref name="text"/> (running its handler); none: unchanged.</summary>
    public static bool Select(Dropdown? d, string? text)
    {
        if (d == null || text == null) return false;
        int at = d.Options.FindIndex(o => o.Text == text);
        if (at < 0) return false;
        d.Value = at;
        return true;
    }

    /// <summary>
    /// Rebuilds a mission dropdown: with no search "选择任务" (id 0) and every mission, else the missions whose name
    /// contains the search, ignoring case. A search that matches nothing keeps the list as it was, so the record's
    /// missions are never replaced by an empty window.
    /// </summary>
    public static void MissionDropDown(Dropdown? dropdown, List<int> idList, string? search, IEnumerable<MissionInfo> missions)
    {
        var names = new List<string>();
        var ids = new List<int>();
        if (string.IsNullOrEmpty(search))
        {
            names.Add(PickMission);
            ids.Add(0);
        }
        foreach (var m in missions)
        {
            if (!string.IsNullOrEmpty(search) &&
                CultureInfo.CurrentCulture.CompareInfo.IndexOf(m.missionName ?? "", search, CompareOptions.IgnoreCase) < 0) continue;
            names.Add(m.missionName ?? "");
            ids.Add(m.missionId);
        }
        if (ids.Count == 0) return;
        idList.Clear();
        idList.AddRange(ids);
        SetOptions(dropdown, names);
    }

    /// <summary>Selects the option whose id is <paramref name="id"/>, the first option when none is.</summary>
    public static void SelectMission(Dropdown? dropdown, List<int> idList, int id)
    {
        if (dropdown == null) return;
        int at = idList.IndexOf(id);
        dropdown.SetValueWithoutNotify(at < 0 ? 0 : at);
    }

    public static int SelectedMission(Dropdown? dropdown, List<int> idList) =>
        dropdown == null || idList.Count == 0 ? 0 : idList[Math.Clamp(dropdown.Value, 0, idList.Count - 1)];

    /// <summary>The highest id plus 1, or 1 for none; the list is sorted ascending by id in place.</summary>
    public static int NextId<T>(List<T> list, Func<T, int> id)
    {
        if (list.Count == 0) return 1;
        list.Sort((a, b) => id(a).CompareTo(id(b)));
        return id(list[^1]) + 1;
    }

    /// <summary>A copy of the registered row template in <paramref name="content"/>.</summary>
    public static T? NewRow<T>(string template, Node? content) where T : Component
    {
        var made = EditUIControl.Instance?.Registered.GetValueOrDefault(template);
        if (made == null || content == null) return null;
        var copy = made.Instantiate(content);
        copy.LocalPosition = Vector3.Zero;
        return copy.GetComponent<T>();
    }

    public static void DestroyRow(Component row)
    {
        row.Node.SetActive(false);
        row.Node.SetParent(null);
        Node.Destroy(row.Node);
    }

    /// <summary>Destroys every row of <paramref name="rows"/> at once and empties the list.</summary>
    public static void DestroyRows<T>(List<T> rows) where T : Component
    {
        foreach (var row in rows) DestroyRow(row);
        rows.Clear();
    }

    /// <summary>The listening source of a panel: the one on <paramref name="path"/>, made there when missing.</summary>
    public static AudioSource? AudioAt(Node root, string path) => root.Find(path)?.GetOrAddComponent<AudioSource>();

    /// <summary>Moves a marker to <paramref name="at"/> on the map, keeping its depth.</summary>
    public static void MoveTo(Component marker, Vector2 at) =>
        marker.Node.LocalPosition = new Vector3(at, marker.Node.LocalPosition.Z);

    public static void SetHeight(Node? content, float height)
    {
        if (content == null) return;
        var rect = RectTransform.Of(content);
        rect.SetSize(new Vector2(rect.Width, height));
    }

    public static string Vec(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"({x:0.0}, {y:0.0})");

    public static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The whole-number fields of one panel: a field whose text is not a whole number is refused with an alert and
/// shows its last good value again, and a save that reads it is refused.
/// </summary>
public sealed class WholeFields
{
    private readonly Dictionary<InputField, string> _good = new();

    /// <summary>Writes <paramref name="n"/> into the field as its new good value.</summary>
    public void Set(InputField? field, int n) => Set(field, PanelKit.Whole(n));

    public void Set(InputField? field, string text)
    {
        if (field == null) return;
        // A field is checked as the designer leaves it, before the panel's own handler reads it.
        if (!_good.ContainsKey(field)) field.OnEndEdit.AddListener(_ => TryRead(field, out int _));
        field.SetTextWithoutNotify(text);
        _good[field] = text;
    }

    /// <summary>The field as a whole number; other text is refused (alert, last good value shown again).</summary>
    public bool TryRead(InputField? field, out int value)
    {
        value = 0;
        if (field == null) return true;
        var text = field.text.Trim();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            _good[field] = field.text;
            return true;
        }
        AlertDialog.alert(PanelKit.NotWhole);
        field.text = _good.GetValueOrDefault(field, "0");
        int.TryParse(field.text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        return false;
    }

    /// <summary>True when every field holds a whole number (each bad one is refused as above).</summary>
    public bool AllWhole(params InputField?[] fields)
    {
        bool ok = true;
        foreach (var f in fields) ok &= TryRead(f, out _);
        return ok;
    }

    public int Read(InputField? field) => TryRead(field, out int v) ? v : v;

    /// <summary>A position held in two fields, read as whole numbers.</summary>
    public Vector2 ReadPair(InputField? x, InputField? y) => new(Read(x), Read(y));

    /// <summary>Writes a position into two fields, each coordinate truncated toward zero.</summary>
    public void SetPair(InputField? x, InputField? y, Vector2 at)
    {
        Set(x, (int)MathF.Truncate(at.X));
        Set(y, (int)MathF.Truncate(at.Y));
    }
}

/// <summary>
/// A list row whose picture "Image" lights up while its record is edited, with a delete and an edit button.
/// </summary>
public abstract class HighlightRow : Component
{
    public Button? delBtn, editBtn;
    public UiImage? selectEffect;

    protected void FindRowParts(string delete, string edit, Action onDelete, Action onEdit)
    {
        delBtn = PanelKit.Find<Button>(Node, delete);
        editBtn = PanelKit.Find<Button>(Node, edit);
        selectEffect = PanelKit.Find<UiImage>(Node, "Image");
        delBtn?.OnClick.AddListener(onDelete);
        editBtn?.OnClick.AddListener(onEdit);
    }

    public void setSelected(bool on)
    {
        if (selectEffect != null) selectEffect.Enabled = on;
    }

    public bool isSelected() => selectEffect is { Enabled: true };
}

/*
 * Clones a hidden template row for each of the first few paths it is given, and hands the tapped
 * row's path to the caller once the panel has been told to close.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The desktop's photo picker: the album's pictures by name, newest first; a tap picks one and closes.</summary>
public sealed class AlbumPicker : BaseUIPanel
{
    public const string Key = "common/albumPicker";
    public const int MaxRows = 6;

    public Button? bg, cancel;
    public Node? list, row;
    public Text? empty;

    public readonly List<Button> rows = new();

    public void show(List<string> pictures, Action<string> picked)
    {
        // Rows of an earlier show go first, or they would pile up; the template itself is not in
        // this list.
        foreach (var r in rows) Node.Destroy(r.Node);
        rows.Clear();
        // Paths keep the caller's order, as nothing is sorted here, and those past MaxRows are
        // dropped.
        if (list != null && row != null)
            foreach (var path in pictures.Take(MaxRows))
            {
                var copy = row.Instantiate(list);
                copy.Name = "picture";
                // The template was switched off in Awake, so its copy is switched on here.
                copy.SetActive(true);
                if (copy.GetComponentInChildren<Text>(true) is { } label) label.text = Path.GetFileNameWithoutExtension(path);
                var button = copy.GetComponent<Button>()!;
                button.OnClick.AddListener(() =>
                {
                    close();
                    picked(path);
                });
                rows.Add(button);
            }
        if (empty != null)
        {
            empty.text = Lang._C("相册里还没有明信片");
            empty.Node.SetActive(rows.Count == 0);
        }
        base.show(true, false);
    }

    protected override void Awake()
    {
        bg?.OnClick.AddListener(close);
        cancel?.OnClick.AddListener(close);
        row?.SetActive(false);
    }
}

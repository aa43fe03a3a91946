/*
 * Shows a fixed sample of element events in a read-only field and copies it to the clipboard on
 * request. Awake finds the field and wires the buttons; after that show fills the field and close
 * empties it. Copy takes its text from the field, so it depends on the sheet being open.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The element-event template sheet: a sample of every element kind, for a designer to copy from.</summary>
public sealed class EventHint : BasePanel
{
    public const string Copied = "复制成功";

    /// <summary>The sample as designers know it, gaps and all: it is meant to be adapted, not pasted whole.</summary>
    public static readonly string Template = string.Join("\n",
        "[",
        """{"type":"tip", "data":{"value":"talk/mission/look/surprised"}}""",
        """{"type":"talk", "data":{"mid":2, "midEnd":-1, "switchName":"","value":["n:NPC对话内容", "w:Varnel对话内容", "r:Corvane对话内容"]}},""",
        """{"type":"options", "data":{"mid":2, "midEnd":-1,  "switchName":"","title":"标题", "value":[{"title":"选项1","drama":1,"animation":""},{"title":"选项2","drama":2,"animation":""}]}},""",
        """{"type":"hint", "data":{"mid":3, "midEnd":-1,"value":"提示内容"}},""",
        """{"type":"ball", "data":{"mid":2, "midEnd":-1,"value":"橙/黄/绿/蓝/紫"}},""",
        """{"type":"image", "data":{"mid":2, "midEnd":-1,"value":"图片名称路径", "width": -1, "height": -1}},""",
        """{"type":"prefab", "data":{"mid":2, "midEnd":-1,"value":"prefab/item目录下的路径"}},""",
        """{"type":"container", "data":{"mid":2, "midEnd":-1}},""",
        """{"type":"hideSelf", "data":{"mid":0, "midEnd":-1, "save":false}},""",
        """{"type":"startDrama", "data":{"mid":0, "midEnd":-1, "switchName":"", "value":"1"}}""",
        """{"type":"book", "data":{"mid":0, "midEnd":-1, "switch":"", "title":"书名XX","book":["书本内容1","书本内容2"],"talk":["n:NPC对话内容1","n:NPC对话内容2"]}},""",
        """{"type":"item", "data":{"mid":0, "midEnd":-1, "switch":"", "value": ""}}""",
        """{"type":"dairy", "data":{"mid":3, "midEnd":-1,"value":"bridge,clock,ganlan,song,hadrik,soldier,cranes,ta,alt_tab,varnel,doctor,murra,mid,stroy"}},""",
        """{"type":"kong", "data":{"mid":0, "midEnd":-1}},""",
        """ {"type":"light", "data":{"mid":0, "midEnd":-1, "value": true}}""",
        "]");

    /// <summary>
    /// Null when the sheet has no "input" child; the methods below check for that, so the panel
    /// still opens and closes.
    /// </summary>
    public InputField? text;

    /// <summary>The sheet's field (the first form called it so).</summary>
    public InputField? body => text;

    protected override void Awake()
    {
        text = Node.Find("input")?.GetComponent<InputField>();
        // Keeps the sample as it is, since Copy takes whatever the field holds.
        if (text != null) text.ReadOnly = true;
        Node.Find("close")?.GetComponent<Button>()?.OnClick.AddListener(close);
        Node.Find("copy")?.GetComponent<Button>()?.OnClick.AddListener(Copy);
    }

    /// <summary>
    /// Moves the sheet to the origin because the panel registry parks new panels far off screen.
    /// </summary>
    public override void show()
    {
        Node.LocalPosition = System.Numerics.Vector3.Zero;
        panelShow = true;
        if (text != null)
        {
            text.text = "";
            text.text = Template;
        }
        Node.SetActive(true);
    }

    /// <summary>
    /// The text is dropped along with the view, and show puts it back from Template each time.
    /// </summary>
    public override void close()
    {
        if (text != null) text.text = "";
        panelShow = false;
        Node.SetActive(false);
    }

    /// <summary>
    /// Copies the field's text rather than the constant; without a field an empty text goes to the
    /// clipboard.
    /// </summary>
    public void Copy()
    {
        Clipboard.Set(text?.text ?? "");
        Edit.AlertDialog.alert(Copied);
    }
}

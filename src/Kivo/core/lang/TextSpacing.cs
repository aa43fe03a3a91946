using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Extra letter spacing on a plain-text label: each character after the first moves right by its number
/// times <see cref="_textSpacing"/>, while the component is active.
/// </summary>
public sealed class TextSpacing : Component
{
    public float _textSpacing = 1;

    private Text? _text;
    private float _added;

    protected override void OnEnable()
    {
        _text = LangText.PlainOf(Node);
        Sync();
    }

    // A spacing changed from code takes effect on the next frame.
    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (_text == null || _added == _textSpacing) return;
        _text.CharacterSpacing += _textSpacing - _added;
        _added = _textSpacing;
        _text.ForceMeshUpdate();
    }

    protected override void OnDisable()
    {
        if (_text == null) return;
        _text.CharacterSpacing -= _added;
        _added = 0;
        _text.ForceMeshUpdate();
    }
}

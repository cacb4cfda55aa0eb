using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>Keeps a label showing the text of <see cref="key"/> with <see cref="value"/> in its "{0}", in the current language.</summary>
public sealed class FormattedText : Behaviour
{
    public string key = "";
    public string value = "";
    public TextLabel label = null!;

    private int _version = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate()
    {
        if (_version != GameText.Version)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        label.text = PlayerText.Format(key, value);
        _version = GameText.Version;
    }
}

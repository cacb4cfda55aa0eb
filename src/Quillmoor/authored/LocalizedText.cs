using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>Keeps a label showing the text of <see cref="key"/> in the current language, also after a change of language.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
    public TextLabel label = null!;

    private int _version = -1;
    private string? _shown;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate()
    {
        // Another component may have set the label since; the text of the key wins.
        if (_version != GameText.Version || !ReferenceEquals(label.text, _shown))
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _shown = GameText.Get(key);
        label.text = _shown;
        _version = GameText.Version;
    }
}

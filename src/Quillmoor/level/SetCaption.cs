using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>The caption over a set's level number: the set's name, in capitals where the language has them ("KNOTS" over "3").</summary>
public sealed class SetCaption : Behaviour
{
    private int _version = -1;

    /// <summary>The text key of the set's name.</summary>
    public string key = "";
    public TextLabel label = null!;

    protected override void OnUpdate()
    {
        if (_version != GameText.Version)
        {
            _version = GameText.Version;
            label.text = PlayerText.Get(key).ToUpperInvariant();
        }
    }
}

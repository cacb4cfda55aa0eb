using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>The colour of a level's path, for the things drawn on it.</summary>
public sealed class PathColour : Component
{
    public Color color = Color.white;

    /// <summary>The path's place in its level, which picks its pattern and glyph.</summary>
    public int index;

    /// <summary>Another path of the level has this colour, so this one's pattern and glyph show whatever the settings say.</summary>
    public bool sharesColour;
}

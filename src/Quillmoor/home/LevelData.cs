using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>A data asset that describes a level by name, description and picture.</summary>
public sealed class LevelData
{
    public string name = "";
    public string description = "";
    public Picture? icon;
}

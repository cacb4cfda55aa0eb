namespace Quillmoor.Content;

/// <summary>A level file that cannot be used; the message names the file and the field.</summary>
public sealed class LevelFileException(string file, string field, string problem)
    : Exception($"level file \"{file}\", field \"{field}\": {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;
}

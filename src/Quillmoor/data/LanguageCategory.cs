namespace Quillmoor.Data;

/// <summary>The game's languages; the names are also the folder names of the packaged per-language data.</summary>
public enum LanguageCategory
{
    English = 0,
    ChineseSimplified = 1,
    ChineseTraditional = 2,
}

namespace Quillmoor.Data;

/// <summary>How the save file stood when the data folder was opened: no file, a file that held no usable record, or a record.</summary>
public sealed record StartingSave(bool FileFound, UserData? Record)
{
    public static StartingSave None { get; } = new(false, null);

    public static StartingSave Unreadable { get; } = new(true, null);
}

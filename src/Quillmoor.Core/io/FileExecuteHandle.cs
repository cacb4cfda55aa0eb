namespace Quillmoor.IO;

/// <summary>The callback of <see cref="FileTool.RecursionFileExecute"/>, called with each file's full path.</summary>
/// <param name="filePath">The file's full path.</param>
public delegate void FileExecuteHandle(string filePath);

namespace Quillmoor.IO;

/// <summary>The callback of <see cref="FileTool.RecursionFileExecute"/>, called with each file's full path.</summary>
public delegate void FileExecuteHandle(string filePath);

using System.Runtime.CompilerServices;

// These types live in Quillmoor.Core, which needs no engine; programs built against them here still find them.
// The listing analyzer reads a forwarded type's inherited members without their nullability.
#pragma warning disable RS0041
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.AppPaths))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.AtomicFile))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.Color))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.Color32))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.FileFacts))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.FileFaults))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.FileKind))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.JsonUtility))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.Log))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.LogCapture))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.LogLevel))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.LogLine))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.LoggedAddress))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.NativeFiles))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.Vector2))]
[assembly: TypeForwardedTo(typeof(Quillmoor.Engine.Vector3))]

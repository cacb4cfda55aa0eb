using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>A session read back from its file: its header, its input and the screen's changes of size.</summary>
public sealed record KeptSession(SessionHeader Header, IReadOnlyList<InputEvent> Input, IReadOnlyList<ScreenChange> ScreenChanges);

using Quillmoor.Data;

namespace Quillmoor.Desktop;

/// <summary>How the save file stood when a session began.</summary>
public enum SaveState
{
    /// <summary>There was no save file: the game began with a fresh record.</summary>
    None,

    /// <summary>The save file could not be read: the game kept it aside and began with a fresh record.</summary>
    Unreadable,

    /// <summary>The save file held <see cref="SessionHeader.Record"/>.</summary>
    Record,
}

/// <summary>What a kept session's outcome depends on, written as the comment header of its script.</summary>
public sealed record SessionHeader
{
    public required string Version { get; init; }

    /// <summary>The scene the session opened first.</summary>
    public required string Scene { get; init; }

    /// <summary>The level file of the player's own that the session played, if any, and the SHA-256 of its text.</summary>
    public string? LevelFile { get; init; }

    public string? LevelDigest { get; init; }

    /// <summary>The screen's size in pixels when the first scene opened.</summary>
    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required SaveState Save { get; init; }

    /// <summary>The parts of the record that change play: progress, music, sound and language.</summary>
    public UserData? Record { get; init; }

    /// <summary>Game time at which the session ended.</summary>
    public required double Ended { get; init; }

    /// <summary>The summary line the session ended with; null when it stopped on a failure.</summary>
    public string? Summary { get; init; }
}

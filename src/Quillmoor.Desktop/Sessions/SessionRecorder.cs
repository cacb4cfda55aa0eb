using System.Security.Cryptography;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// Keeps every session as a replay: the input at the game time of the step that handled it, from
/// every source alike, written on exit to "last-session.script" in the data folder (the one before
/// it kept as "previous-session.script").
/// </summary>
public sealed class SessionRecorder
{
    public const string LastFile = PlayerData.LastSessionFile;
    public const string PreviousFile = PlayerData.PreviousSessionFile;

    private readonly Game _game;
    private readonly string _scene;
    private readonly string? _levelFile;
    private readonly string? _levelDigest;
    private readonly SaveState _save;
    private readonly UserData? _record;
    private readonly List<InputEvent> _input = new(256);
    private readonly List<ScreenChange> _screenChanges = [];
    private int _width;
    private int _height;
    private bool _kept;

    /// <summary>Notes how the save stands now, before the first scene opens, and records from then on.</summary>
    /// <param name="level">The level file of the player's own that the session plays, and the digest of its text as read.</param>
    public SessionRecorder(Game game, string firstScene, (string File, string Digest)? level)
    {
        _game = game;
        _scene = firstScene;
        if (level is { } own)
        {
            _levelFile = Path.GetFullPath(own.File);
            _levelDigest = own.Digest;
        }

        (_save, _record) = StartingSave(PlayerData.StartingSave);
        _width = game.Screen.Width;
        _height = game.Screen.Height;
        game.Input.Delivered += Record;
    }

    public IReadOnlyList<InputEvent> Input => _input;

    /// <summary>The screen's changes of size that a tap at a point came after.</summary>
    public IReadOnlyList<ScreenChange> ScreenChanges => _screenChanges;

    /// <summary>The SHA-256 of a level file's text, so that a replay can tell that the level changed since.</summary>
    public static string Digest(string text) => Sha256.HexOf(text);

    /// <summary>The first scene has opened: the screen's size now is the one the session plays at.</summary>
    public void Opened()
    {
        _width = _game.Screen.Width;
        _height = _game.Screen.Height;
    }

    public SessionHeader Header(string? summary) => new()
    {
        Version = GameInfo.Version,
        Scene = _scene,
        LevelFile = _levelFile,
        LevelDigest = _levelDigest,
        ScreenWidth = _width,
        ScreenHeight = _height,
        Save = _save,
        Record = _record,
        Ended = _game.TimeSeconds,
        Summary = summary,
    };

    /// <summary>Writes the session into the data folder once, through the owner of the player's data; a failure to write is logged and the exit goes on.</summary>
    public void Keep(string? summary)
    {
        if (_kept)
        {
            return;
        }

        _kept = true;
        _game.Input.Delivered -= Record;
        PlayerData.KeepSession(SessionFile.Write(Header(summary), _input, _screenChanges));
    }

    private void Record(InputEvent e)
    {
        // A press that names nothing cannot be written as a script line; it did nothing either.
        if (e.Kind == InputKind.Press && string.IsNullOrWhiteSpace(e.Target))
        {
            return;
        }

        // Only a tap at a point depends on the screen's size, through the buttons under it.
        var screen = _game.Screen;
        var (width, height) = _screenChanges.Count == 0 ? (_width, _height) : (_screenChanges[^1].Width, _screenChanges[^1].Height);
        if (e.Point is not null && (screen.Width != width || screen.Height != height))
        {
            _screenChanges.Add(new ScreenChange(_game.TimeSeconds, screen.Width, screen.Height));
        }

        _input.Add(e with { Time = _game.TimeSeconds });
    }

    private static (SaveState, UserData?) StartingSave(StartingSave save) =>
        !save.FileFound ? (SaveState.None, null)
        : save.Record is { } record ? (SaveState.Record, record)
        : (SaveState.Unreadable, null);
}

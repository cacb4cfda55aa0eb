using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and gamepad into the game's input. Keys are read from the window's
/// queue of presses, so a key pressed and released within one frame still counts; a gamepad arrives as
/// the same keys (A: Enter, B: Escape, Start: Pause, d-pad and left stick: arrows).
/// </summary>
internal static class WindowInput
{
    /// <summary>How far the stick must lean to move the focus once, and how far back it must come before it can again.</summary>
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;
    private const int Gamepad = 0;

    private static bool _stickLeaning;
    private static System.Numerics.Vector2? _pointer;
    private static readonly ReleaseClick Clicks = new();

    /// <summary>Hands the frame's input to the game; returns the window's own keys pressed in it (F11, F12), however short the press.</summary>
    public static WindowKeys Read(Game game)
    {
        ReadMouse(game);
        var windowKeys = ReadKeys(game);
        ReadGamepad(game);
        return windowKeys;
    }

    /// <summary>Input that came while the game was paused is dropped, not delivered late; a button held then is let go.</summary>
    public static void Discard()
    {
        ClickHook.TakePresses();
        Clicks.LetGo();
    }

    private static void ReadMouse(Game game)
    {
        // The window places the pointer during its first frames, before the game's first step: that is no move.
        var at = Raylib.GetMousePosition();
        if (_pointer is { } last && last != at && game.StepCount > 0)
        {
            game.Focus.PointerMoved();
        }

        _pointer = at;

        var scale = Raylib.GetWindowScaleDPI();
        if (ClickHook.Installed)
        {
            foreach (var change in ClickHook.TakePresses())
            {
                Mouse(game, new Quillmoor.Engine.Vector2(change.At.X * scale.X, change.At.Y * scale.Y), change.Down);
            }
        }
        else
        {
            var p = new Quillmoor.Engine.Vector2(at.X * scale.X, at.Y * scale.Y);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                Mouse(game, p, down: true);
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                Mouse(game, p, down: false);
            }
        }

        var pointer = new Quillmoor.Engine.Vector2(at.X * scale.X, at.Y * scale.Y);
        game.Pointer.Hovered = Raylib.IsCursorOnScreen() ? game.Drawing.ButtonUnder(pointer) : null;
        game.Pointer.Held = Clicks.Held;
    }

    private static void Mouse(Game game, Quillmoor.Engine.Vector2 at, bool down)
    {
        if (down)
        {
            Clicks.Press(game, at);
        }
        else
        {
            Clicks.Release(game, at);
        }
    }

    private static WindowKeys ReadKeys(Game game)
    {
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var command = Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var windowKeys = WindowKeys.None;
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            // A Shift or Cmd pressed and let go within the frame still comes before its Tab or Q in the queue.
            shift |= pressed is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            command |= pressed is KeyboardKey.LeftSuper or KeyboardKey.RightSuper;
            if (KeyOf(pressed, shift) is { } key)
            {
                game.Input.Key(key);
            }

            windowKeys |= pressed switch
            {
                KeyboardKey.F11 => WindowKeys.Fullscreen,
                KeyboardKey.F12 => WindowKeys.Screenshot,
                _ => WindowKeys.None,
            };

            // Cmd+Q leaves, as every program on macOS does.
            if (pressed == KeyboardKey.Q && command && OperatingSystem.IsMacOS())
            {
                game.RequestQuit();
            }
        }

        foreach (var held in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab])
        {
            if (Raylib.IsKeyPressedRepeat(held) && KeyOf(held, shift) is { } key)
            {
                game.Input.Key(key);
            }
        }

        return windowKeys;
    }

    private static Key? KeyOf(KeyboardKey key, bool shift) => key switch
    {
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Tab => shift ? Key.BackTab : Key.Tab,
        KeyboardKey.R => Key.R,
        KeyboardKey.M => Key.M,
        _ => null,
    };

    private static void ReadGamepad(Game game)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            // Unplugged: nothing is pressed, and the stick starts from rest when it comes back.
            _stickLeaning = false;
            return;
        }

        Press(game, GamepadButton.RightFaceDown, Key.Enter);
        Press(game, GamepadButton.RightFaceRight, Key.Escape);
        Press(game, GamepadButton.MiddleRight, Key.Pause);
        Press(game, GamepadButton.LeftFaceUp, Key.Up);
        Press(game, GamepadButton.LeftFaceDown, Key.Down);
        Press(game, GamepadButton.LeftFaceLeft, Key.Left);
        Press(game, GamepadButton.LeftFaceRight, Key.Right);

        var x = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY);
        if (Stick(ref _stickLeaning, x, y) is { } move)
        {
            game.Input.Key(move);
        }
    }

    /// <summary>The move a stick at (x, y) makes (y down), once per lean: it must come back near the middle before it moves again.</summary>
    internal static Key? Stick(ref bool leaning, float x, float y)
    {
        var lean = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (!leaning && lean >= StickPush)
        {
            leaning = true;
            return MathF.Abs(x) >= MathF.Abs(y) ? (x > 0f ? Key.Right : Key.Left) : (y > 0f ? Key.Down : Key.Up);
        }

        if (lean <= StickRest)
        {
            leaning = false;
        }

        return null;
    }

    private static void Press(Game game, GamepadButton button, Key key)
    {
        if (Raylib.IsGamepadButtonPressed(Gamepad, button))
        {
            game.Input.Key(key);
        }
    }
}

/// <summary>The keys that the window handles itself rather than the game.</summary>
[Flags]
internal enum WindowKeys
{
    None = 0,
    Fullscreen = 1,
    Screenshot = 2,
}

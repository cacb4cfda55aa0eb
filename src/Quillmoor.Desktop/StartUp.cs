using Quillmoor.Authored;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// Keeps the first frame close to the window's own opening time: the data folder is opened and the faces,
/// the session and the first scene's pictures and sounds are made on another thread while the window
/// opens; the window's icon, the click hook (it reads the window library's file), the graphics facts, the
/// sound device and what the scene needs later come after its first frame, before any press can reach the window.
/// </summary>
internal static class StartUp
{
    /// <summary>
    /// Starts the work on a thread of its own, so that the main thread goes straight on to open the window.
    /// The data folder is opened whatever <paramref name="windowOpens"/> says; the session is built only
    /// when it says the window opens, and is null otherwise.
    /// </summary>
    public static Task<GameSession?> Begin(RunPlan plan, Func<int, int, GameSession> build, int width, int height, RaylibDraw draw, Task<bool> windowOpens)
    {
        var done = new TaskCompletionSource<GameSession?>();
        var thread = new Thread(() =>
        {
            try
            {
                draw.BeginLoadFont();
                // The first scene's pictures and sounds need no player's data: they are made beside its opening.
                var pictures = Task.Run(() => ScenePreparation.PrepareFirstFrame(plan.Scene));
                PlayerData.Open(plan.Data, plan.Language);
                done.SetResult(windowOpens.GetAwaiter().GetResult() ? Prepare(build(width, height), pictures) : null);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "start-up",
        };
        thread.Start();
        return done.Task;
    }

    private static GameSession Prepare(GameSession session, Task pictures)
    {
        pictures.GetAwaiter().GetResult();
        if (session.FirstScene == Level.SceneNames.Home)
        {
            // A build of the home scene on a scratch game readies the code that the real build runs
            // (about a tenth of the first frame); its builders change nothing outside their own game.
            new Game(session.Registry).LoadSceneNow(Level.SceneNames.Home);
            session.Game.MakeCurrent();
        }

        // The first frame's log line reads the process's start and the local time: made ready here.
        _ = System.Diagnostics.Process.GetCurrentProcess().StartTime;
        _ = DateTime.Now;
        _ = Console.Out;
        return session;
    }

    /// <summary>Waits for the session begun by <see cref="Begin"/> and makes its game this thread's.</summary>
    public static GameSession Finish(Task<GameSession?> preparing)
    {
        var session = preparing.GetAwaiter().GetResult() ?? throw new InvalidOperationException("the session was not built: the window was not to open");
        session.Game.MakeCurrent();
        return session;
    }

    public static void AfterFirstFrame(GameSession session, RaylibDraw draw, SoundOpening sound)
    {
        sound.Begin();
        draw.FinishFonts();
        GraphicsFacts.Publish();
        WindowIcon.Apply();
        ClickHook.Install();
        var scene = session.FirstScene;
        Task.Run(() =>
        {
            try
            {
                ScenePreparation.PrepareRest(scene);
            }
            catch (Exception e)
            {
                // The scene makes the same things itself when it needs them, and reports there.
                Log.Error("Preparing \"" + scene + "\" ahead failed: " + e.Message);
            }
        });
    }
}

/*
 * Checks that an exception from a behaviour callback, a routine or an input handler becomes an
 * error line in the log while the game keeps stepping. A throwing object is set beside a healthy
 * one, and the healthy one's step count and the captured log are compared at the end. Log capture
 * has to be open before the throw happens, so its place relative to game creation matters. The
 * last test covers a different path: a copy made directly from code hands the failure back to the
 * caller instead.
 */
using System.Collections;

namespace Quillmoor.Engine.Tests.Scenes;

public class FaultTests
{
    private sealed class Faulty(string where) : Behaviour
    {
        public int Updates;

        protected internal override void OnStart()
        {
            if (where == "start")
            {
                throw new InvalidOperationException("start broke");
            }
        }

        protected internal override void OnUpdate()
        {
            // Counted before the throw, so a step that fails still adds one.
            Updates++;
            if (where == "update")
            {
                throw new InvalidOperationException("update broke");
            }
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    public void AFailingStepIsLoggedOnceATimeAndTheRestOfTheGameGoesOn(string where)
    {
        Faulty? broken = null, healthy = null;
        var game = TestGame.Create(s =>
        {
            broken = s.CreateObject("Broken").AddComponent(new Faulty(where));
            healthy = s.CreateObject("Healthy").AddComponent(new Faulty("nowhere"));
        });
        // Opening the log after creation is early enough here, because start and update first run
        // inside the steps below.
        using var log = Log.Capture();
        game.Steps(3);
        // The healthy object comes after the broken one in update order, so three updates show
        // that a throw does not cut the rest of the step short.
        Assert.Equal(3, healthy!.Updates);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // A failed start is not tried again, which gives one error; a failing update throws anew
        // in each of the three steps, which gives three.
        Assert.Equal(where == "start" ? 1 : 3, errors.Count);
        Assert.All(errors, l => Assert.Contains(where + " broke", l.Message));
        Assert.Contains("Broken", errors[0].Message);
    }
}

public class GuardedCallbackTests
{
    /// <summary>Throws from the one callback it is told to; counts the steps it got.</summary>
    private sealed class ThrowsIn(string where) : Behaviour
    {
        /// <summary>
        /// Raised before the possible throw, so it counts steps received, not steps completed.
        /// </summary>
        public int Updates;

        private void Maybe(string step)
        {
            if (step == where)
            {
                throw new InvalidOperationException(where + " broke");
            }
        }

        protected internal override void OnCreate() => Maybe("create");

        protected internal override void OnEnable() => Maybe("enable");

        protected internal override void OnStart() => Maybe("start");

        protected internal override void OnUpdate()
        {
            Updates++;
            Maybe("update");
        }

        protected internal override void OnContact(Collider2D other) => Maybe("contact");

        protected internal override void OnDisable() => Maybe("disable");

        protected internal override void OnRemove() => Maybe("remove");

        public IEnumerator Routine()
        {
            yield return null;
            Maybe("routine");
        }
    }

    [Theory]
    [InlineData("create", "creation step")]
    [InlineData("enable", "enable step")]
    [InlineData("start", "start step")]
    [InlineData("contact", "contact step")]
    [InlineData("disable", "disable step")]
    [InlineData("remove", "removal step")]
    [InlineData("routine", "routine")]
    [InlineData("click", "click handler")]
    [InlineData("tap", "tap handler")]
    [InlineData("key", "key handler")]
    public void EachCallbackKindThatThrowsIsLoggedOnceAndTheGameGoesOn(string where, string named)
    {
        ThrowsIn? broken = null, healthy = null;
        SceneObject? brokenObject = null;
        // Must come before the game is created: the create and enable cases throw while Create is
        // still running.
        using var log = Log.Capture();
        var game = TestGame.Create(s =>
        {
            brokenObject = s.CreateObject("Broken");
            // This collider and the one on Other both stay at the default position, so they
            // overlap and the contact step fires.
            brokenObject.AddComponent<CircleCollider2D>();
            broken = brokenObject.AddComponent(new ThrowsIn(where));
            var button = brokenObject.AddComponent(new Button());
            // These three handlers throw whenever they are called, so a case stays at one error
            // only if its input reaches just the handler it names.
            button.onClick += () => throw new InvalidOperationException("click broke");
            // The stretched rect is what puts the button under the tap at (10, 10).
            brokenObject.AddComponent(new UiRect { stretch = true });
            s.CreateObject("Play").AddComponent(new PlayArea()).onTap += () => throw new InvalidOperationException("tap broke");
            s.CreateObject("Keys").AddComponent(new KeyBinding { key = Key.Escape }).onPressed += () => throw new InvalidOperationException("key broke");
            var other = s.CreateObject("Other");
            other.AddComponent<CircleCollider2D>();
            healthy = other.AddComponent(new ThrowsIn("nowhere"));
        });
        // Started in all cases, but the routine throws after its first yield, so that failure
        // falls inside the first step rather than in this call.
        broken!.StartRoutine(broken.Routine());
        switch (where)
        {
            case "click":
                game.Input.Tap(new Vector2(10f, 10f));
                break;
            case "tap":
                // With the button not interactable, the same tap reaches the play area behind it
                // instead of raising a click.
                brokenObject!.GetComponent<Button>()!.interactable = false;
                game.Input.Tap(new Vector2(10f, 10f));
                break;
            case "key":
                game.Input.Key(Key.Escape);
                break;
        }

        game.Steps(2);
        // Asked between steps, so the object still gets the third step and is disabled and removed
        // at its end; the fourth runs without it. This is where the disable and remove cases
        // throw.
        brokenObject!.Remove();
        game.Steps(2);

        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // One error after four steps also shows that the failing callback was not repeated.
        var error = Assert.Single(errors);
        Assert.Contains(where + " broke", error.Message);
        Assert.Contains(named, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Equal(4, healthy!.Updates);
        Assert.Equal(4, game.StepCount);
        Assert.True(brokenObject.IsRemoved);
    }

    [Fact]
    public void ACopyWhosePartFailsToCreateStillCreatesTheRestAndTellsTheCodeThatCopied()
    {
        var journal = new List<string>();
        var game = TestGame.Create(_ => { });
        var template = new Template("copy", root =>
        {
            // The failing component sits on the root, ahead of the child, so the child's journal
            // shows whether creation went on after the throw.
            root.AddComponent(new ThrowsIn("create"));
            root.AddChild("part").AddComponent(new Probe { label = "part", journal = journal });
        });

        // The copy is made outside a step and a builder, so its creation runs inside this call and
        // the exception comes out here.
        var e = Assert.Throws<InvalidOperationException>(() => game.Scene!.Copy(template, Vector3.zero));
        game.Step();

        Assert.Equal("create broke", e.Message);
        Assert.Equal(["part.create", "part.enable", "part.start", "part.update"], journal);
        // The copy stays in the scene in spite of the exception, and even the component whose
        // creation failed gets its update.
        Assert.Equal(1, game.Scene!.Objects.Single(o => o.name == "copy").GetComponent<ThrowsIn>()!.Updates);
    }
}

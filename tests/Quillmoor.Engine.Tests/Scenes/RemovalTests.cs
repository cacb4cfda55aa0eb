/*
 * Checks when a requested removal takes effect and what is left afterwards. Remove only records a
 * request; the object goes at the end of the step that reaches the due time, with steps of 1/120
 * second. Tests ask either from inside a step, through a small behaviour, or between steps, and
 * then step the game until the object reads as removed. The later tests look at the traces:
 * children, components, lookups, physics, audio and references held from before.
 */
namespace Quillmoor.Engine.Tests.Scenes;

public class RemovalTests
{
    private sealed class RemoveAtStep : Behaviour
    {
        public long atStep;

        /// <summary>NaN: <see cref="SceneObject.Remove()"/> without a delay.</summary>
        public float delay = float.NaN;

        protected internal override void OnUpdate()
        {
            // Inside an update the count already includes the running step, so atStep 10 acts
            // during the tenth step.
            if (Time.stepCount != atStep)
            {
                return;
            }

            if (float.IsNaN(delay))
            {
                gameObject.Remove();
            }
            else
            {
                gameObject.Remove(delay);
            }
        }
    }

    /// <summary>The first step after whose end the object reads as removed.</summary>
    private static long RemovedAfterStep(Game game, SceneObject obj, int maxSteps = 400)
    {
        // The limit turns a removal that never comes into a failed assertion instead of an endless
        // loop.
        for (var i = 0; i < maxSteps && !obj.IsRemoved; i++)
        {
            game.Step();
        }

        Assert.True(obj.IsRemoved, $"{obj.name} was not removed within {maxSteps} steps");
        // The total since the game was made, not the number of steps run here; steps taken earlier
        // by the test are included.
        return game.StepCount;
    }

    /// <summary>
    /// Expected is the asking step plus delay * 120, rounded up to a whole step: 0.004 s is 0.48
    /// steps, so 4 becomes 5. Zero, negative and absent delays all land in the asking step. 0.1f
    /// lies a hair above 0.1, yet must count as 12 steps and not spill into a 13th.
    /// </summary>
    [Theory]
    [InlineData(10, float.NaN, 10)]
    [InlineData(10, 0f, 10)]
    [InlineData(10, 1f, 130)]
    [InlineData(10, 0.5f, 70)]
    [InlineData(10, 0.1f, 22)]
    [InlineData(4, 0.004f, 5)]
    [InlineData(4, -3f, 4)]
    public void RemovalAskedDuringAStepLandsAtTheEndOfTheStepThatReachesIt(long askedAt, float delay, long expectedStep)
    {
        SceneObject? obj = null;
        var game = TestGame.Create(s =>
        {
            obj = s.CreateObject("doomed");
            obj.AddComponent(new RemoveAtStep { atStep = askedAt, delay = delay });
        });

        Assert.Equal(expectedStep, RemovedAfterStep(game, obj!));
    }

    [Fact]
    public void RemovalAskedBetweenStepsLandsAtTheEndOfTheNextStep()
    {
        SceneObject? obj = null;
        var game = TestGame.Create(s => obj = s.CreateObject("doomed"));
        game.Steps(3);

        obj!.Remove(1f);

        // Counted from the third step, the last one finished: 3 + 120 = 123.
        Assert.Equal(123, RemovedAfterStep(game, obj));
    }

    /// <summary>
    /// The due times are compared, not the order of the calls. A zero delay asked before any step
    /// lands at the end of step 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 60)]
    [InlineData(2f, 0.5f, 60)]
    [InlineData(1f, 0f, 1)]
    public void EarliestOfSeveralRemovalsWins(float first, float second, long expectedStep)
    {
        SceneObject? obj = null;
        var game = TestGame.Create(s => obj = s.CreateObject("doomed"));

        obj!.Remove(first);
        obj.Remove(second);

        Assert.Equal(expectedStep, RemovedAfterStep(game, obj));
        // Runs past the later due time, at most 240 steps, to show that the losing request does no
        // harm once the object is gone.
        game.Steps(300);
    }

    private sealed class RemovesOtherOnRemove : Behaviour
    {
        public SceneObject? other;

        /// <summary>
        /// Asks for another removal while the end-of-step removals are being carried out.
        /// </summary>
        protected internal override void OnRemove() => other?.Remove();
    }

    [Fact]
    public void RemovalAskedByARemovalStepLandsInTheSameStep()
    {
        SceneObject? first = null;
        SceneObject? second = null;
        var game = TestGame.Create(s =>
        {
            first = s.CreateObject("first");
            second = s.CreateObject("second");
            first.AddComponent(new RemovesOtherOnRemove { other = second });
        });

        first!.Remove();
        game.Step();

        // One step was run, so the second removal must have been picked up in the same round as
        // the first.
        Assert.True(first.IsRemoved);
        Assert.True(second!.IsRemoved);
        Assert.Empty(game.Scene!.Objects);
    }

    [Fact]
    public void RemovedObjectReadsAsRemovedThroughEveryReference()
    {
        SceneObject? root = null;
        SceneObject? child = null;
        var game = TestGame.Create(s =>
        {
            root = s.CreateObject("root");
            root.tag = "Doomed";
            root.AddComponent<CircleCollider2D>();
            child = root.AddChild("child");
            child.AddComponent<SoundSource>();
        });
        // Taken before the removal, because the checks below are about references that outlive
        // their object.
        var collider = root!.GetComponent<CircleCollider2D>()!;
        var sound = child!.GetComponent<SoundSource>()!;
        var survivor = game.Scene!.CreateObject("survivor");
        game.Step();

        root.Remove();
        // The request alone changes nothing; the object lives on until the end of the next step.
        Assert.False(root.IsRemoved);
        game.Step();

        Assert.True(root.IsRemoved);
        Assert.True(child.IsRemoved);
        Assert.True(collider.IsRemoved);
        Assert.True(sound.IsRemoved);
        // Going from a removed component to its transform and object still works and gives the
        // removed state, with no null on the way.
        Assert.True(sound.transform.gameObject.IsRemoved);
        Assert.False(root.activeInHierarchy);
        Assert.False(collider.isActiveAndEnabled);
        Assert.False(survivor.IsRemoved);
        Assert.Null(SceneObject.FindWithTag("Doomed"));
        Assert.Null(SceneObject.Find("child"));
        // The scene, the physics and the audio each keep a list of their own, so each is checked
        // for leftovers.
        Assert.Equal([survivor], game.Scene.Objects);
        Assert.Equal(0, game.Physics.ColliderCount);
        Assert.Empty(game.Audio.Sources);
        Assert.Equal("root (removed)", root.ToString());
    }

    [Fact]
    public void RemovingAChildLeavesItsParent()
    {
        SceneObject? parent = null;
        SceneObject? child = null;
        var game = TestGame.Create(s =>
        {
            parent = s.CreateObject("parent");
            parent.AddChild("first");
            child = parent.AddChild("second");
            parent.AddChild("third");
        });

        child!.Remove();
        game.Step();

        Assert.False(parent!.IsRemoved);
        // The siblings keep their order when the one between them goes.
        Assert.Equal(["first", "third"], parent.transform.children.Select(t => t.gameObject.name));
    }

    [Fact]
    public void RemovedObjectCannotTakeNewComponentsOrRoutines()
    {
        SceneObject? obj = null;
        var game = TestGame.Create(s => obj = s.CreateObject("o"));
        // atStep stays 0, which no running step matches, so this behaviour does not ask for a
        // removal itself.
        var host = obj!.AddComponent<RemoveAtStep>();
        obj.Remove();
        game.Step();

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<CircleCollider2D>());
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
    }
}

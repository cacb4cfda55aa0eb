/*
 * Checks scene changes: what goes, what survives and what a failed load leaves behind. Build makes
 * a game with an old object and a keeper that survives loads, runs one step and clears the
 * journal, so tests begin at step 1 with empty records. A load is only asked for; it is carried
 * out at the end of the next or current step. The new scene's builder runs first, so a builder
 * that throws leaves the old scene untouched. Only then are the old objects taken down and the new
 * ones created.
 */
namespace Quillmoor.Engine.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Loader : Behaviour
    {
        public long atStep;
        public string scene = "";

        protected internal override void OnUpdate()
        {
            if (Time.stepCount == atStep)
            {
                // Written in full because in this namespace the short name Scenes would mean the
                // namespace Quillmoor.Engine.Tests.Scenes.
                Quillmoor.Engine.Scenes.Load(scene);
            }
        }
    }

    private sealed class World
    {
        public readonly List<string> Journal = [];
        public SceneObject? Old;
        public SceneObject? Keeper;
        public SceneObject? KeeperChild;
        /// <summary>
        /// Stays null until the scene "two" has been built.
        /// </summary>
        public SceneObject? Fresh;
        public Game? Game;

        public Probe Probe(SceneObject obj, string label) => obj.AddComponent(new Probe { label = label, journal = Journal });
    }

    private static World Build(Action<Scene>? brokenBuilder = null)
    {
        var w = new World();
        var registry = new SceneRegistry()
            .Add("two", s =>
            {
                w.Fresh = s.CreateObject("fresh");
                // Goes through the shared journal, so entries of the old and the new scene stand
                // in one order.
                w.Probe(w.Fresh, "fresh");
            })
            .Add("broken", brokenBuilder ?? (_ => throw new InvalidOperationException("no such layout")));
        w.Game = TestGame.Create(
            s =>
            {
                w.Old = s.CreateObject("old");
                w.Probe(w.Old, "old");
                w.Old.AddComponent<CircleCollider2D>();
                w.Keeper = s.CreateObject("keeper");
                w.Probe(w.Keeper, "keeper");
                // Called on the keeper alone and before it has a child; the child added next
                // survives with it all the same.
                w.Keeper.KeepAcrossLoads();
                w.KeeperChild = w.Keeper.AddChild("keeper child");
                w.KeeperChild.AddComponent<CircleCollider2D>();
            },
            registry);
        // Gets create, enable and start out of the way, so the journal of a test holds only what
        // its own steps cause.
        w.Game.Step();
        w.Journal.Clear();
        return w;
    }

    [Fact]
    public void LoadReplacesTheObjectsAtTheEndOfTheStepAndKeepsSurvivors()
    {
        var w = Build();
        // Step 1 ran in Build, so step 2 is the first one the test runs.
        w.Old!.AddComponent(new Loader { atStep = 2, scene = "two" });

        w.Game!.Step();

        Assert.Equal("two", w.Game.SceneName);
        Assert.Equal("two", Quillmoor.Engine.Scenes.CurrentName);
        // keeper.update comes after the request made in old's update, so the step is finished
        // before anything is swapped. The old object is fully removed before fresh is created.
        Assert.Equal(
            ["old.update", "keeper.update", "old.disable", "old.remove", "fresh.create", "fresh.enable"],
            w.Journal);
        Assert.True(w.Old.IsRemoved);
        Assert.False(w.Keeper!.IsRemoved);
        Assert.False(w.KeeperChild!.IsRemoved);
        // Survivors are moved over to the new scene object, children included.
        Assert.Same(w.Game.Scene, w.Keeper.Scene);
        Assert.Same(w.Game.Scene, w.KeeperChild.Scene);
        Assert.Equal(["fresh", "keeper", "keeper child"], w.Game.Scene!.Objects.Select(o => o.name).Order(StringComparer.Ordinal));
        // The one left belongs to the keeper's child; old's collider went with it.
        Assert.Equal(1, w.Game.Physics.ColliderCount);

        w.Journal.Clear();
        w.Game.Step();
        // The keeper does not start a second time, and it updates ahead of the new object.
        Assert.Equal(["fresh.start", "keeper.update", "fresh.update"], w.Journal);
    }

    [Fact]
    public void SurvivorKeepsItsDelayedRemoval()
    {
        var w = Build();
        // Asked after step 1, so due around step 61, well after the load at the end of step 2.
        w.Keeper!.Remove(0.5f);

        w.Game!.LoadScene("two");
        w.Game.Step();
        Assert.False(w.Keeper.IsRemoved);
        w.Game.RunUntil(0.6);

        Assert.True(w.Keeper.IsRemoved);
        Assert.True(w.KeeperChild!.IsRemoved);
    }

    [Fact]
    public void ObjectOfTheOldSceneWithADelayedRemovalIsRemovedByTheLoad()
    {
        var w = Build();
        w.Old!.Remove(2f);

        w.Game!.LoadScene("two");
        // Runs past the 2 s delay, so a second removal of the same object would show up in the
        // journal.
        w.Game.Steps(300);

        Assert.True(w.Old.IsRemoved);
        Assert.Equal(["old.update", "old.disable", "old.remove"], w.Journal.Where(e => e.StartsWith("old", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One name has a builder that throws, the other is not registered; both must fail in the same
    /// way.
    /// </summary>
    public static TheoryData<string> FailingLoads => ["broken", "nowhere"];

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void LoadThatFailsLeavesTheCurrentSceneRunning(string scene)
    {
        var w = Build();
        var failures = new List<string>();
        w.Game!.SceneLoadFailed += (name, _) => failures.Add(name);
        using var log = Log.Capture();

        w.Game.LoadScene(scene);
        w.Game.Step();
        // A second step shows that the failed load is dropped and not tried again: the failure is
        // reported once.
        w.Game.Step();

        Assert.Equal("test", w.Game.SceneName);
        Assert.Equal([scene], failures);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(scene, StringComparison.Ordinal));
        Assert.False(w.Old!.IsRemoved);
        Assert.Equal(["old.update", "keeper.update", "old.update", "keeper.update"], w.Journal);
    }

    [Fact]
    public void HalfBuiltSceneLeavesNothingBehind()
    {
        var partJournal = new List<string>();
        // The builder throws after it has already added a probe, a collider and a sound source,
        // all of which have to be taken back.
        var w = Build(s =>
        {
            var part = s.CreateObject("part");
            part.AddComponent(new Probe { label = "part", journal = partJournal });
            part.AddComponent<CircleCollider2D>();
            part.AddComponent<SoundSource>();
            throw new InvalidOperationException("bad field");
        });
        var sourcesBefore = w.Game!.Audio.Sources.Count;

        w.Game.LoadScene("broken");
        w.Game.Steps(3);

        // The probe's creation was waiting for a build that never finished, so it gets neither
        // create nor remove.
        Assert.Empty(partJournal);
        // The two colliders of the scene that goes on, old's and the keeper child's.
        Assert.Equal(2, w.Game.Physics.ColliderCount);
        Assert.Equal(sourcesBefore, w.Game.Audio.Sources.Count);
        Assert.DoesNotContain(w.Game.Scene!.Objects, o => o.name == "part");
    }

    private sealed class LeavesAMarkWhenRemoved : Behaviour
    {
        public List<SceneObject> marks = [];

        /// <summary>
        /// Makes an object in the old scene while that scene is being emptied, after the list of
        /// objects to remove may already have been settled.
        /// </summary>
        protected internal override void OnRemove() => marks.Add(gameObject.Scene.CreateObject("mark of " + name));
    }

    [Fact]
    public void ObjectMadeWhileTheOldSceneIsTakenDownGoesWithIt()
    {
        var w = Build();
        var marker = new LeavesAMarkWhenRemoved();
        w.Old!.AddComponent(marker);

        w.Game!.LoadScene("two");
        w.Game.Step();

        Assert.Equal("two", w.Game.SceneName);
        var mark = Assert.Single(marker.marks);
        // The late object is swept up too and is not carried into the new scene.
        Assert.True(mark.IsRemoved);
        Assert.DoesNotContain(mark, w.Game.Scene!.Objects);
    }

    [Fact]
    public void SurvivorsKeepTouchingWithoutANewContact()
    {
        var w = Build();
        var contacts = new List<string>();
        var other = w.Game!.Scene!.CreateObject("other keeper");
        other.AddComponent<CircleCollider2D>();
        other.AddComponent(new Probe { label = "other", journal = contacts });
        other.KeepAcrossLoads();
        // Both colliders lie at the default position, so this step records the touch that the load
        // must not report anew.
        w.Game.Step();
        Assert.Contains("other.contact:keeper child", contacts);
        contacts.Clear();

        w.Game.LoadScene("two");
        w.Game.Steps(3);

        // The pair has to be remembered across the load; if touching were worked out afresh, the
        // overlap would count as a new contact.
        Assert.DoesNotContain(contacts, e => e.Contains("contact", StringComparison.Ordinal));
    }

    [Fact]
    public void GameWhoseFirstSceneFailsRunsEmptyUntilALoadWorks()
    {
        var registry = new SceneRegistry()
            .Add("broken", _ => throw new InvalidOperationException("bad first scene"))
            .Add("good", s => s.CreateObject("thing"));
        // Made directly instead of through TestGame, so there is no scene at all to fall back on.
        var game = new Game(registry);
        using var log = Log.Capture();

        // Loads without waiting for a step and reports failure by its result, not by an exception.
        Assert.False(game.LoadSceneNow("broken"));
        Assert.Contains(log.Messages, m => m.Contains("bad first scene", StringComparison.Ordinal));
        // Stepping and drawing must both cope with having no scene.
        game.Steps(3);
        Assert.Equal(0, game.Render().Count);
        Assert.Equal("", game.SceneName);

        game.LoadScene("good");
        game.Step();
        Assert.Equal("good", game.SceneName);
        Assert.Equal("thing", Assert.Single(game.Scene!.Objects).name);
    }
}

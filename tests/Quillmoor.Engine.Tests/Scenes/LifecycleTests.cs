/*
 * Pins down the order in which behaviours receive their callbacks, from creation to removal.
 * Probes write entries of the form label.step into a shared journal, so the order across several
 * objects can be compared as one list. Creation and enabling wait for a surrounding scene or
 * template build to end, start waits for the next step, and removal lands at the end of a step.
 * The tests drive the game by hand with Step, so whatever is in the journal before the first step
 * came from building or from direct calls.
 */
namespace Quillmoor.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Returns the probe so that a caller can still hook onCreate; that works in a builder or
    /// template because creation is held back until the build ends.
    /// </summary>
    private static Probe AddProbe(SceneObject obj, string label, List<string> journal) =>
        obj.AddComponent(new Probe { label = label, journal = journal });

    [Fact]
    public void StepsRunInTheDocumentedOrderFromBuildToRemoval()
    {
        var journal = new List<string>();
        SceneObject? a = null;
        var game = TestGame.Create(s =>
        {
            a = s.CreateObject("a");
            a.AddComponent<CircleCollider2D>();
            AddProbe(a, "a", journal);
            var b = s.CreateObject("b");
            // Five units away, so the colliders do not touch in the first step and no contact is
            // written.
            b.transform.position = new Vector3(5f, 0f);
            b.AddComponent<CircleCollider2D>();
        });

        game.Step();
        // Puts a on top of b, which brings the contact in the second step, after that step's
        // update.
        a!.transform.position = new Vector3(5f, 0f);
        game.Step();
        a.Remove();
        game.Step();
        // One step more than needed, to show that a removed object writes nothing further.
        game.Step();

        // The contact appears once although the two still overlap in the third step: it marks the
        // beginning of a touch.
        Assert.Equal(
            ["a.create", "a.enable", "a.start", "a.update", "a.update", "a.contact:b", "a.update", "a.disable", "a.remove"],
            journal);
    }

    [Fact]
    public void ObjectsOfABuilderAreCreatedAfterTheWholeBuild()
    {
        var journal = new List<string>();
        var seenByFirst = "";
        var game = TestGame.Create(s =>
        {
            var first = s.CreateObject("first");
            // Looks up an object that is made later in the same builder. It can be found, with its
            // probe, only because creation waits for the end of the build.
            AddProbe(first, "first", journal).onCreate = p =>
                seenByFirst = $"{SceneObject.Find("second")?.name}:{SceneObject.Find("second")?.GetComponent<Probe>()?.label}";
            // A copy made inside a builder waits for the whole scene build as well, not just for
            // its own template.
            s.Copy(new Template("copy", root => AddProbe(root, "copy", journal)), new Vector3(1f, 1f));
            var second = s.CreateObject("second");
            AddProbe(second, "second", journal);
            journal.Add("built");
        });

        // Create and enable run as a pair for one object before the next object's turn, in the
        // order the objects were made.
        Assert.Equal(
            ["built", "first.create", "first.enable", "copy.create", "copy.enable", "second.create", "second.enable"],
            journal);
        Assert.Equal("second:second", seenByFirst);
        game.Step();
        // Skips the seven entries of the build. All starts come before the first update of the
        // step.
        Assert.Equal(["first.start", "copy.start", "second.start", "first.update", "copy.update", "second.update"], journal[7..]);
    }

    [Fact]
    public void TemplateCopyIsCreatedAfterItsBuildAndPlacement()
    {
        var journal = new List<string>();
        var seen = new List<string>();
        var template = new Template("copy", root =>
        {
            // Reads position and child from within the create callback, so it fails if creation
            // ran before the copy was placed or before its child existed.
            AddProbe(root, "root", journal).onCreate = p =>
                seen.Add($"{p.transform.position} {p.transform.childCount} {p.transform.GetChild(0).gameObject.GetComponent<Probe>()?.label}");
            AddProbe(root.AddChild("child"), "child", journal);
            journal.Add("built");
        });
        var game = TestGame.Create(_ => { });
        // Gets the game past its own build, so the copy is made in a running scene.
        game.Steps(3);

        var copy = game.Scene!.Copy(template, new Vector3(1f, 2f), new Vector3(0f, 0f, 90f));

        Assert.Equal(["built", "root.create", "root.enable", "child.create", "child.enable"], journal);
        Assert.Equal(["(1.00, 2.00, 0.00) 1 child"], seen);
        Assert.Equal(90f, copy.transform.eulerAngles.z, 3);
        game.Step();
        Assert.Equal(["root.start", "child.start", "root.update", "child.update"], journal[5..]);
    }

    [Fact]
    public void PartHiddenAndShownAgainWhileATemplateBuildsIsCreatedAfterTheBuild()
    {
        var journal = new List<string>();
        var template = new Template("copy", root =>
        {
            var part = root.AddChild("part");
            AddProbe(part, "part", journal);
            // Showing an object normally creates it on the spot; during a template build that must
            // be put off, and the repeated toggling must not lead to a second create.
            part.SetActive(false);
            part.SetActive(true);
            root.SetActive(false);
            root.SetActive(true);
            journal.Add("built");
        });
        var game = TestGame.Create(_ => { });

        game.Scene!.Copy(template, Vector3.zero);

        Assert.Equal(["built", "part.create", "part.enable"], journal);
    }

    [Fact]
    public void HiddenObjectIsCreatedWhenFirstShownAndStartsOnce()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        var game = TestGame.Create(s =>
        {
            hidden = s.CreateObject("hidden");
            // Hidden before the probe is added, so the end of the build passes it over.
            hidden.SetActive(false);
            AddProbe(hidden, "h", journal);
        });
        game.Steps(2);
        Assert.Empty(journal);

        hidden!.SetActive(true);
        // No step has run since SetActive, so create and enable happened inside that call.
        Assert.Equal(["h.create", "h.enable"], journal);
        game.Step();
        hidden.SetActive(false);
        game.Step();
        hidden.SetActive(true);
        game.Step();

        // The second showing brings enable and update but neither create nor start, which happen
        // once in a lifetime.
        Assert.Equal(["h.create", "h.enable", "h.start", "h.update", "h.disable", "h.enable", "h.update"], journal);
    }

    [Fact]
    public void ObjectRemovedBeforeItWasEverShownGetsNoSteps()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        var game = TestGame.Create(s =>
        {
            hidden = s.CreateObject("hidden");
            hidden.SetActive(false);
            AddProbe(hidden, "h", journal);
        });

        // Never created, so disable and remove are left out too: those callbacks answer an earlier
        // enable and create.
        hidden!.Remove();
        game.Step();

        Assert.True(hidden.IsRemoved);
        Assert.Empty(journal);
    }

    [Fact]
    public void BehaviourDisabledBeforeItsFirstStepStartsWhenEnabled()
    {
        var journal = new List<string>();
        Probe? probe = null;
        var game = TestGame.Create(s => probe = AddProbe(s.CreateObject("o"), "p", journal));

        // Creation already ran at the end of the build, so this writes a disable at once, while
        // the start stays owed until the first step in which the probe is enabled.
        probe!.enabled = false;
        game.Steps(2);
        probe.enabled = true;
        game.Step();

        Assert.Equal(["p.create", "p.enable", "p.disable", "p.enable", "p.start", "p.update"], journal);
    }

    [Fact]
    public void ObjectMadeDuringAStepIsCreatedAtOnceAndStartsInTheNextStep()
    {
        var journal = new List<string>();
        var made = false;
        var game = TestGame.Create(s => AddProbe(s.CreateObject("maker"), "maker", journal).onUpdate = p =>
        {
            // Without the flag the maker would make another object in each step.
            if (!made)
            {
                made = true;
                AddProbe(p.gameObject.Scene.CreateObject("made"), "made", journal);
            }
        });

        game.Steps(2);

        // made.create falls inside the maker's update, but made.start waits for the second step,
        // where it comes ahead of maker.update.
        Assert.Equal(
            ["maker.create", "maker.enable", "maker.start", "maker.update", "made.create", "made.enable", "made.start", "maker.update", "made.update"],
            journal);
    }

    [Fact]
    public void RemovingAParentEndsItsChildrenToo()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var game = TestGame.Create(s =>
        {
            parent = s.CreateObject("parent");
            AddProbe(parent, "parent", journal);
            AddProbe(parent.AddChild("child"), "child", journal);
        });
        game.Step();
        journal.Clear();

        parent!.Remove();
        game.Step();

        // Asked between steps, so both still update once. The parent then finishes disable and
        // remove before the child begins its own.
        Assert.Equal(["parent.update", "child.update", "parent.disable", "parent.remove", "child.disable", "child.remove"], journal);
    }
}

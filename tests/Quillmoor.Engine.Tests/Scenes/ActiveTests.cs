/*
 * Tests how switching objects on and off spreads through a tree, and what it keeps from updates
 * and searches. Build makes root, child and grandchild in one line and a separate loose object,
 * each with a Probe that writes to the tree's shared journal. The tests then switch or move
 * objects and compare the journal and the active flags; the last one uses an object that hides
 * itself while being shown.
 */
namespace Quillmoor.Engine.Tests.Scenes;

public class ActiveTests
{
    private sealed class Tree
    {
        public readonly List<string> Journal = [];
        public SceneObject Root = null!;
        public SceneObject Child = null!;
        public SceneObject Grandchild = null!;
        public SceneObject Loose = null!;
        public Game Game = null!;

        public SceneObject this[string name] => name switch
        {
            "root" => Root,
            "child" => Child,
            "grandchild" => Grandchild,
            _ => Loose,
        };
    }

    private static Tree Build()
    {
        var tree = new Tree();
        tree.Game = TestGame.Create(s =>
        {
            tree.Root = s.CreateObject("root");
            tree.Child = tree.Root.AddChild("child");
            tree.Grandchild = tree.Child.AddChild("grandchild");
            tree.Loose = s.CreateObject("loose");
            foreach (var obj in new[] { tree.Root, tree.Child, tree.Grandchild, tree.Loose })
            {
                obj.tag = "Tagged";
                obj.AddComponent(new Probe { label = obj.name, journal = tree.Journal });
            }
        });
        // The step gets creation, enabling, start and a first update over with, and clearing drops
        // their entries, so a test sees only what its own actions cause.
        tree.Game.Step();
        tree.Journal.Clear();
        return tree;
    }

    /// <summary>Each action is "hide NAME", "show NAME" or "move NAME under OTHER|nothing"; the journal and the objects active after them.</summary>
    [Theory]
    [InlineData("hide root", "root.disable child.disable grandchild.disable", "")]
    [InlineData("hide child", "child.disable grandchild.disable", "root")]
    [InlineData("hide child; show child", "child.disable grandchild.disable child.enable grandchild.enable", "root child grandchild")]
    [InlineData("hide grandchild; hide root; show root", "grandchild.disable root.disable child.disable root.enable child.enable", "root child")]
    [InlineData("hide root; hide root", "root.disable child.disable grandchild.disable", "")]
    [InlineData("show root", "", "root child grandchild")]
    [InlineData("hide loose; move child under loose", "loose.disable child.disable grandchild.disable", "root")]
    [InlineData("hide root; move child under nothing", "root.disable child.disable grandchild.disable child.enable grandchild.enable", "child grandchild")]
    public void ShowingAndHidingReachesTheWholeSubtree(string actions, string expectedJournal, string expectedActive)
    {
        var tree = Build();

        // No step runs between or after the actions, so the expected callbacks must come during
        // SetActive and SetParent themselves.
        foreach (var action in actions.Split("; "))
        {
            var words = action.Split(' ');
            switch (words[0])
            {
                case "hide":
                    tree[words[1]].SetActive(false);
                    break;
                case "show":
                    tree[words[1]].SetActive(true);
                    break;
                default:
                    // "move child under loose" splits into four words, so the new parent is
                    // words[3]. Null takes the object out from under its parent, which frees it
                    // from a hidden ancestor.
                    tree[words[1]].transform.SetParent(words[3] == "nothing" ? null : tree[words[3]].transform);
                    break;
            }
        }

        // Only real changes are journalled, parent before child: hiding root twice writes once,
        // and a grandchild hidden by itself stays silent while root goes off and on.
        Assert.Equal(expectedJournal, string.Join(' ', tree.Journal));
        var active = new[] { tree.Root, tree.Child, tree.Grandchild }.Where(o => o.activeInHierarchy).Select(o => o.name);
        Assert.Equal(expectedActive, string.Join(' ', active));
        // Hiding an ancestor leaves an object's own switch alone.
        Assert.Equal(!actions.Contains("hide grandchild", StringComparison.Ordinal), tree.Grandchild.activeSelf);
    }

    [Fact]
    public void HiddenObjectsGetNoUpdatesAndAreNotFound()
    {
        var tree = Build();
        // child stays off through root's off and on, and keeps grandchild hidden although
        // grandchild's own switch is on.
        tree.Child.SetActive(false);
        tree.Root.SetActive(false);
        tree.Root.SetActive(true);
        tree.Journal.Clear();

        tree.Game.Step();

        Assert.Equal(["root.update", "loose.update"], tree.Journal);
        Assert.Null(SceneObject.Find("grandchild"));
        var tagged = new List<SceneObject>();
        tree.Game.Scene!.FindAllWithTag("Tagged", tagged);
        Assert.Equal([tree.Root, tree.Loose], tagged);
        // With root hidden the two searches differ: FindComponent still returns root's Probe,
        // while FindActive passes over it to loose.
        tree.Root.SetActive(false);
        Assert.Same(tree.Root.GetComponent<Probe>(), tree.Game.Scene.FindComponent<Probe>());
        Assert.Same(tree.Loose.GetComponent<Probe>(), tree.Game.Scene.FindActive<Probe>());
    }

    private sealed class HidesItselfOnEnable : Behaviour
    {
        public int enables;

        protected internal override void OnEnable()
        {
            enables++;
            // Runs inside the call that is showing the object, so the hide is nested in the show.
            gameObject.SetActive(false);
        }
    }

    [Fact]
    public void ObjectThatHidesItselfWhenShownEndsHiddenEachTime()
    {
        SceneObject? obj = null;
        var game = TestGame.Create(s =>
        {
            obj = s.CreateObject("shy");
            obj.AddComponent<HidesItselfOnEnable>();
        });
        game.Steps(2);

        // One enable has come before these calls. As the object ends hidden each time, both calls
        // show it anew, which makes 1 + 2 = 3.
        obj!.SetActive(true);
        obj.SetActive(true);

        Assert.False(obj.activeSelf);
        Assert.False(obj.GetComponent<HidesItselfOnEnable>()!.isActiveAndEnabled);
        Assert.Equal(3, obj.GetComponent<HidesItselfOnEnable>()!.enables);
    }
}

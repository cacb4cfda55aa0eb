/*
 * Tests which colliders get a contact, in what order and how often. Build places circles on the x
 * axis and gives each a Probe, which writes its contacts into the arena's journal; the tests move,
 * switch or remove objects, run steps and compare the filtered journal. Order is part of the
 * result: pairs follow creation order, and within a pair the first created hears first. Small
 * behaviours act from inside a contact or an update, to pin down what still happens in the same
 * step.
 */
namespace Quillmoor.Engine.Tests.Physics;

public class ContactTests
{
    private sealed class Arena
    {
        public readonly List<string> Journal = [];
        public readonly Dictionary<string, SceneObject> Objects = [];
        public Game Game = null!;

        public void Place(string name, float x) => Objects[name].transform.position = new Vector3(x, 0f);

        /// <summary>
        /// The journal also holds create, enable, start and update entries. The filter looks at the
        /// whole entry, so a circle's name must not contain the word contact.
        /// </summary>
        public List<string> Contacts() => Journal.Where(e => e.Contains("contact", StringComparison.Ordinal)).ToList();
    }

    /// <summary>Circles of radius 0.5 on the x axis, created in the order given.</summary>
    private static Arena Build(params (string Name, float X)[] circles)
    {
        var arena = new Arena();
        arena.Game = TestGame.Create(s =>
        {
            foreach (var (name, x) in circles)
            {
                var obj = s.CreateObject(name);
                obj.transform.position = new Vector3(x, 0f);
                obj.AddComponent<CircleCollider2D>();
                obj.AddComponent(new Probe { label = name, journal = arena.Journal });
                arena.Objects[name] = obj;
            }
        });
        return arena;
    }

    /// <summary>
    /// Two radii of 0.5 add up to 1, and a distance of exactly 1 still counts. Distance 0 covers
    /// circles with the same centre.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.01f, false)]
    [InlineData(0f, true)]
    public void CirclesTouchWhenTheirCentresAreWithinBothRadii(float distance, bool touching)
    {
        var arena = Build(("a", 0f), ("b", distance));

        arena.Game.Step();

        Assert.Equal(touching ? ["a.contact:b", "b.contact:a"] : [], arena.Contacts());
    }

    [Fact]
    public void WorldRadiusFollowsTheLargerScale()
    {
        var arena = Build(("a", 0f), ("b", 1.4f));
        // The larger scale, 2, makes b's radius 1, and 0.5 + 1 reaches over the 1.4 between the
        // centres. The smaller scale would give 0.5 + 0.25 = 0.75 and no contact.
        arena.Objects["b"].transform.localScale = new Vector3(0.5f, 2f, 1f);

        arena.Game.Step();

        Assert.Equal(["a.contact:b", "b.contact:a"], arena.Contacts());
    }

    [Fact]
    public void TouchingPairGetsOneContactUntilItSeparatesAndTouchesAnew()
    {
        var arena = Build(("a", 0f), ("b", 0.5f));
        arena.Game.Steps(5);
        Assert.Equal(["a.contact:b", "b.contact:a"], arena.Contacts());

        // A contact comes when touching begins, not in each step. The steps run at distance 3 let
        // the pair be seen apart, so touching again counts as new.
        arena.Place("b", 3f);
        arena.Game.Steps(2);
        arena.Place("b", 0.2f);
        arena.Game.Steps(3);

        Assert.Equal(["a.contact:b", "b.contact:a", "a.contact:b", "b.contact:a"], arena.Contacts());
    }

    [Fact]
    public void PairsComeInCreationOrderAndTheFirstCreatedGoesFirst()
    {
        // The names are out of alphabetical order, so sorting by name would give another result.
        // The touching pairs are c-a, c-b and a-b.
        var arena = Build(("c", 0f), ("a", 0.3f), ("b", 0.6f), ("far", 10f));

        arena.Game.Step();

        Assert.Equal(
            ["c.contact:a", "a.contact:c", "c.contact:b", "b.contact:c", "a.contact:b", "b.contact:a"],
            arena.Contacts());
    }

    [Theory]
    [InlineData("collider off", "b")]
    [InlineData("object hidden", "b")]
    [InlineData("parent hidden", "b")]
    [InlineData("collider off", "a")]
    public void DisabledCollidersTakeNoPartUntilTheyAreOnAgain(string how, string which)
    {
        var arena = Build(("a", 0f), ("b", 0.5f));
        // Holds whichever object the case switches, which may be a. The contacts must then still
        // come a first, so being off and on again does not cost an object its place in the order.
        var b = arena.Objects[which];
        var parent = arena.Game.Scene!.CreateObject("parent");
        b.transform.SetParent(parent.transform);
        void Switch(bool on)
        {
            switch (how)
            {
                case "collider off":
                    b.GetComponent<CircleCollider2D>()!.enabled = on;
                    break;
                case "object hidden":
                    b.SetActive(on);
                    break;
                default:
                    parent.SetActive(on);
                    break;
            }
        }

        Switch(false);
        arena.Game.Steps(3);
        Assert.Empty(arena.Contacts());

        Switch(true);
        arena.Game.Steps(2);
        Assert.Equal(["a.contact:b", "b.contact:a"], arena.Contacts());
    }

    private sealed class DisableOwnColliderOnContact : Behaviour
    {
        protected internal override void OnContact(Collider2D other) => GetComponent<CircleCollider2D>()!.enabled = false;
    }

    [Fact]
    public void BothSidesGetTheirContactEvenWhenTheFirstTurnsItsColliderOff()
    {
        var arena = Build(("a", 0f), ("b", 0.5f));
        // a's collider is already off when b's turn comes, yet b must still get its half: a
        // collider's state is not checked again between the two halves of a pair.
        arena.Objects["a"].AddComponent<DisableOwnColliderOnContact>();

        arena.Game.Steps(3);

        Assert.Equal(["a.contact:b", "b.contact:a"], arena.Contacts());
    }

    [Fact]
    public void CollidersOnOneObjectDoNotTouchEachOther()
    {
        var arena = Build(("a", 0f));
        // Both circles have the same centre, so they would touch if sharing an object did not rule
        // the pair out.
        arena.Objects["a"].AddComponent<CircleCollider2D>();

        arena.Game.Steps(2);

        Assert.Empty(arena.Contacts());
    }

    /// <summary>The rule of the game's nodes: the first to hear of a live partner explodes, anyone touching an exploded one turns its collider off.</summary>
    private sealed class Fuse : Behaviour
    {
        public bool exploded;
        public List<string> explosions = [];

        protected internal override void OnContact(Collider2D other)
        {
            // Also true when the partner has no Fuse at all, since null does not match the inner
            // pattern.
            if (exploded || other.GetComponent<Fuse>() is not { exploded: false })
            {
                GetComponent<CircleCollider2D>()!.enabled = false;
                return;
            }

            exploded = true;
            explosions.Add(name);
        }
    }

    [Theory]
    [InlineData("a,b,c", "a", "a.contact:b b.contact:a a.contact:c c.contact:a")]
    [InlineData("a,b", "a", "a.contact:b b.contact:a")]
    // a turns its collider off at its second pair, so d, which touches only a, b and c, hears of nothing.
    [InlineData("a,b,c,d", "a", "a.contact:b b.contact:a a.contact:c c.contact:a")]
    public void CollidersMeetingInOneStepGiveOnlyTheContactsTheRulesAllow(string names, string exploded, string contacts)
    {
        // All circles share one spot, so every pair overlaps. In a-b, a explodes and b turns off;
        // in a-c, the exploded a turns off as well, and so does c. The pair b-c is then skipped,
        // as both are off.
        var arena = Build([.. names.Split(',').Select(n => (n, 0f))]);
        var explosions = new List<string>();
        foreach (var obj in arena.Objects.Values)
        {
            obj.AddComponent(new Fuse { explosions = explosions });
        }

        arena.Game.Steps(3);

        Assert.Equal(exploded.Split(','), explosions);
        Assert.Equal(contacts.Split(' '), arena.Contacts());
    }

    private sealed class RemovesOnUpdate : Behaviour
    {
        public SceneObject? target;

        protected internal override void OnUpdate() => target?.Remove();
    }

    private sealed class RemovesOnContact : Behaviour
    {
        public SceneObject? target;

        protected internal override void OnContact(Collider2D other) => target?.Remove();
    }

    [Theory]
    [InlineData("asked before the step")]
    [InlineData("asked in a per-frame step")]
    [InlineData("parent asked")]
    [InlineData("asked by an earlier contact")]
    public void ObjectWhoseRemovalWasAskedTakesNoPartInThatStepsContacts(string how)
    {
        // Created last, so that b's pairs come after the pair of a and c.
        var arena = Build(("a", 0f), ("c", 5f), ("b", -5f));
        var b = arena.Objects["b"];
        // This step runs with b far away, so no pair with b has begun before it is moved onto a.
        arena.Game.Step();
        b.transform.position = new Vector3(0.2f, 0f);
        switch (how)
        {
            case "asked before the step":
                b.Remove();
                break;
            case "asked in a per-frame step":
                // Updates run before contacts within a step, so the removal is asked for before
                // b's pairs are reached.
                arena.Objects["a"].AddComponent(new RemovesOnUpdate { target = b });
                break;
            case "parent asked":
                var parent = arena.Game.Scene!.CreateObject("parent");
                b.transform.SetParent(parent.transform);
                parent.Remove();
                break;
            default:
                // The pairs come as a-c, a-b, c-b and all three overlap. The contact of a-c asks
                // for b's removal, so the other two must drop out.
                arena.Place("c", 0.5f);
                arena.Objects["a"].AddComponent(new RemovesOnContact { target = b });
                break;
        }

        arena.Journal.Clear();
        arena.Game.Step();

        Assert.True(b.IsRemoved);
        Assert.Equal(how == "asked by an earlier contact" ? ["a.contact:c", "c.contact:a"] : [], arena.Contacts());
    }
}

/*
 * Tests of listing and removing an object's children: the call leaves them in place until the game
 * step has run, and removal then takes grandchildren along and spares the parent.
 */
using Quillmoor.Engine;
using Quillmoor.Runtime;

namespace Quillmoor.Tests.Runtime;

public class SceneObjectExTests
{
    [Fact]
    public void Children_come_in_sibling_order_and_are_all_removed_by_the_end_of_the_step()
    {
        var game = TestScene.Run();
        var parent = game.Scene!.CreateObject("parent");
        var children = new[] { parent.AddChild("a"), parent.AddChild("b"), parent.AddChild("c") };
        var grandchild = children[1].AddChild("b1");

        Assert.Equal(children.Select(c => c.transform), parent.GetChildren());

        parent.RemoveAllChildren();
        // All three are still attached, so code that runs before the step ends still sees them.
        Assert.Equal(3, parent.transform.childCount);
        game.Step();

        Assert.All(children, c => Assert.True(c.IsRemoved));
        Assert.True(grandchild.IsRemoved);
        Assert.False(parent.IsRemoved);
        Assert.Empty(parent.GetChildren());
    }

    [Fact]
    public void An_object_without_children_gives_an_empty_list_and_stays()
    {
        var game = TestScene.Run();
        var lone = game.Scene!.CreateObject("lone");

        // With no children the call must not fall back on the object itself.
        lone.RemoveAllChildren();
        game.Step();

        Assert.Empty(lone.GetChildren());
        Assert.False(lone.IsRemoved);
    }
}

/*
 * Tests which shapes a MeshGroup claims and when it gathers them again. Members are collected when
 * the list is first read and then kept, and version rises when the collection changes so that a
 * drawing backend can notice. Destroyed shapes trigger a new collection only once they make up a
 * quarter of the list; added shapes wait for Refresh.
 */
using Fightline.Engine.Rendering;

namespace Fightline.Engine.Tests.Rendering;

public class MeshGroupTests
{
    private static MeshRenderer Shape(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void A_group_takes_the_shapes_below_it_leaves_a_nearer_group_its_own_and_collects_again_when_a_quarter_is_destroyed()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("fighter");
        var body = Shape("body", root.transform);
        var arm = Shape("arm", body.transform);
        var hidden = Shape("hidden", root.transform);
        hidden.gameObject.SetActive(false); // switched off now, perhaps shown later: still a member
        var prop = new GameObject("prop");
        prop.transform.SetParent(root.transform, false);
        var blade = Shape("blade", prop.transform);
        var propGroup = prop.AddComponent<MeshGroup>();
        // Reading members is what makes a group collect, so the read is needed although its value
        // is dropped.
        _ = propGroup.members; // the prop's own group collects first and keeps its shape
        var group = root.AddComponent<MeshGroup>();

        // Sorted by name, so the test doesn't depend on the order of collection. The arm hangs
        // below the body, so deeper levels are searched too.
        Assert.Equal(["arm", "body", "hidden"], group.members.Select(m => m.name).Order());
        Assert.All(group.members, m => Assert.Same(group, m.group));
        Assert.Same(propGroup, blade.group);
        Assert.Contains(host.GetSystem<RenderingSystem>()!.MeshGroups, g => ReferenceEquals(g, group));

        int version = group.version;
        Assert.Same(group.members, group.members);
        Assert.Equal(version, group.version); // asking again changes nothing

        EngineObject.DestroyImmediate(arm.gameObject);
        // One of three gone is a third, over the quarter, so this read collects again.
        Assert.Equal(["body", "hidden"], group.members.Select(m => m.name).Order());
        Assert.True(group.version > version, "a backend must learn that the members changed");

        var late = Shape("late", root.transform);
        Assert.Null(late.group); // added after collecting: drawn on its own
        group.Refresh();
        Assert.Contains(late, group.members);
        Assert.Same(group, late.group);
    }

    [Fact]
    public void A_part_knocked_off_now_and_then_does_not_make_the_group_collect_again_until_a_quarter_is_gone()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("street");
        var shapes = Enumerable.Range(0, 8).Select(i => Shape("s" + i, root.transform)).ToArray();
        var group = root.AddComponent<MeshGroup>();
        Assert.Equal(8, group.members.Count);
        int version = group.version;

        EngineObject.DestroyImmediate(shapes[0].gameObject);
        // One of eight is 12.5 %, below the quarter. The list therefore still holds a destroyed
        // shape, and users must check isDrawn before drawing it.
        Assert.Equal(8, group.members.Count); // still listed, no longer drawn
        Assert.Equal(version, group.version);
        Assert.False(shapes[0].isDrawn);

        EngineObject.DestroyImmediate(shapes[1].gameObject);
        // Two of eight is exactly a quarter, which is already enough to collect again and leaves
        // six.
        Assert.Equal(6, group.members.Count);
        Assert.True(group.version > version);
    }
}

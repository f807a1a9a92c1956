/*
 * Checks how game objects form a tree and what follows from it: search order, activation,
 * destruction, layers, instantiation and scene loading. Tests on an existing hierarchy take the
 * five-object one from Tree, and the others build their own in a new World. A world must be made
 * current before objects are created, since the GameObject constructor takes no world argument.
 * Destruction and asynchronous loading take effect only when the world runs a frame.
 */
namespace Vornic.Platform.Tests.Core;

public class HierarchyTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// The world is current only inside this method, so callers make it current again, and they
    /// also own its disposal.
    /// </summary>
    private static (World world, GameObject root) Tree()
    {
        // root ─ a ─ a1
        //      │   └ a2 (inactive)
        //      └ b
        var world = new World();
        using var _ = world.MakeCurrent();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        new GameObject("a1", a.Transform);
        var a2 = new GameObject("a2", a.Transform);
        new GameObject("b", root.Transform);
        // Each object gets a Marker, so the names of the markers found spell out which objects a
        // search visited and in what order.
        foreach (var t in new[] { "root", "a", "a1", "a2", "b" }) world.FindObject(t)!.AddComponent<Marker>();
        // Switched off only after its Marker is attached; a2 is the one object that searches skip
        // by default.
        a2.SetActive(false);
        return (world, root);
    }

    /// <summary>
    /// Depth first, parent before children: a1 comes before b although b is nearer to the root.
    /// </summary>
    [Theory]
    [InlineData(false, "root a a1 b")]
    [InlineData(true, "root a a1 a2 b")]
    public void Components_in_children_come_in_tree_order(bool includeInactive, string expected)
    {
        var (world, root) = Tree();
        using var _w = world;
        using var _ = world.MakeCurrent();
        string names = string.Join(' ', root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.Name));
        Assert.Equal(expected, names);
    }

    [Fact]
    public void Component_in_parent_and_in_children_search_from_the_object_itself()
    {
        var (world, root) = Tree();
        using var _w = world;
        using var _ = world.MakeCurrent();
        var a1 = root.Transform.Find("a/a1")!.GameObject;
        // a1 carries a Marker itself, so the upward search ends there and does not go on to a.
        Assert.Same(a1.GetComponent<Marker>(), a1.GetComponentInParent<Marker>());
        Assert.Equal("a2", root.Transform.FindDeep("a2")!.GameObject.GetComponentInChildren<Marker>(includeInactive: true)!.Name);
        // The inactive filter applies to the starting object too, so a2 does not find even its own
        // Marker.
        Assert.Null(root.Transform.FindDeep("a2")!.GameObject.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Activation_follows_the_hierarchy()
    {
        var (world, root) = Tree();
        using var _w = world;
        using var _ = world.MakeCurrent();
        var a = root.Transform.Find("a")!.GameObject;
        var a1 = root.Transform.Find("a/a1")!.GameObject;
        a.SetActive(false);
        Assert.False(a1.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone, which is why the child comes
        // back with it below.
        Assert.True(a1.ActiveSelf);
        a.SetActive(true);
        Assert.True(a1.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_leaves_nothing_alive()
    {
        var (world, root) = Tree();
        using var _w = world;
        using var _ = world.MakeCurrent();
        var a1 = root.Transform.Find("a/a1")!.GameObject;
        int before = world.LiveObjectCount;
        GameObject.Destroy(root.Transform.Find("a")!.GameObject);
        // Destroy only marks the object; the removal happens in this frame.
        world.Frame(1f / 60f);
        Assert.False(a1.IsAlive);
        // Three objects go: a, a1 and the inactive a2.
        Assert.Equal(before - 3, world.LiveObjectCount);
        Assert.Null(root.Transform.Find("a"));
    }

    [Fact]
    public void Layer_changes_are_per_object_or_recursive()
    {
        var (world, root) = Tree();
        using var _w = world;
        using var _ = world.MakeCurrent();
        root.Layer = 3;
        // Setting the property on the root stops at the root; a keeps the default layer 0.
        Assert.Equal(0, root.Transform.Find("a")!.GameObject.Layer);
        root.SetLayerRecursively(9);
        // Inactive objects are included, so a2 must have received the layer as well.
        Assert.All(root.GetComponentsInChildren<Marker>(true), m => Assert.Equal(9, m.GameObject.Layer));
    }

    [Fact]
    public void Instantiate_builds_a_fresh_tree_each_time_under_the_given_parent()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        // The template holds a builder rather than a finished object. Each Instantiate runs it
        // again with the given parent, so the copies share nothing.
        var template = new Template("crate", parent =>
        {
            var go = new GameObject("crate", parent);
            new GameObject("lid", go.Transform);
            return go;
        });
        var holder = new GameObject("holder");
        var one = world.Instantiate(template, holder.Transform);
        var two = world.Instantiate(template, holder.Transform);
        Assert.NotSame(one, two);
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.NotNull(two.Transform.Find("lid"));
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_and_keeps_dont_destroy_ones()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        world.Scenes.Register("One", _ => new GameObject("from-one"));
        world.Scenes.Register("Two", _ => new GameObject("from-two"));
        world.Scenes.Load("One");
        // Created while scene One is active, so without the next call it would be replaced along
        // with that scene.
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        var first = world.FindObject("from-one")!;

        world.Scenes.LoadAsync("Two");
        // LoadAsync only queues the change, whereas Load above had its objects in place on return.
        Assert.True(first.IsAlive);
        world.Frame(1f / 60f);

        Assert.False(first.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.NotNull(world.FindObject("from-two"));
        Assert.Equal("Two", world.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// A distinct type, so a replacement by a plain Transform would be noticed.
    /// </summary>
    private sealed class SpecialTransform : Transform
    {
    }

    [Fact]
    public void A_fresh_transform_given_alone_becomes_the_objects_own()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var own = new SpecialTransform();
        // The second argument is normally the parent. A transform that belongs to no object yet is
        // adopted as the new object's own instead.
        var go = new GameObject("ui", own);
        Assert.Same(own, go.Transform);
        Assert.Null(go.Transform.Parent);
        // Here go.Transform already has an owner, so the same kind of argument now means the
        // parent.
        var child = new GameObject("child", go.Transform);
        Assert.Same(go.Transform, child.Transform.Parent);
    }
}

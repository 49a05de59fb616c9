/*
 * Checks that instantiating an object copies its whole tree and fields and points inner references
 * at the copies. The test builds a root with a child and links them, and an outside object,
 * through Linker fields. It then clones the root and compares each reference. The constructor
 * creates the runtime that the objects need.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Scene;

public sealed class CloneTests
{
    public CloneTests() => EngineRuntime.Create();

    /// <summary>
    /// Its fields cover the kinds of value a clone must handle: objects in and out of the tree,
    /// another component, an array and a plain number.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public GameObject? inside;
        public GameObject? outside;
        public Linker? peer;
        public GameObject[] list = [];
        public float value;
        public bool awoke;

        protected internal override void Awake() => awoke = true;
    }

    [Fact]
    public void Clone_copies_tree_and_fields_and_remaps_internal_references()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root") { Tag = "T", Layer = 3 };
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var l1 = root.AddComponent<Linker>();
        var l2 = child.AddComponent<Linker>();
        l1.inside = child;
        l1.outside = outside;
        l1.peer = l2;
        // Mixes an inner and an outer object, so each element has to be remapped or kept by
        // itself.
        l1.list = [child, outside];
        l1.value = 4.5f;

        var copy = EngineObject.Instantiate(root);
        var c1 = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.Find("child")!.GameObject;
        Assert.NotSame(root, copy);
        Assert.Equal("T", copy.Tag);
        Assert.Equal(3, copy.Layer);
        // References into the cloned tree move to the copy's own objects, while those leading out
        // of it still point at the same object.
        Assert.Same(copyChild, c1.inside);
        Assert.Same(outside, c1.outside);
        Assert.Same(copyChild.GetComponent<Linker>(), c1.peer);
        Assert.Same(copyChild, c1.list[0]);
        Assert.Same(outside, c1.list[1]);
        // The array itself must be new, or a change to the copy's list would show in the original.
        Assert.NotSame(l1.list, c1.list);
        Assert.Equal(4.5f, c1.value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copyChild.Transform.LocalPosition);
        Assert.True(c1.awoke);
        // Remapping must write to the copy only and leave the source's links alone.
        Assert.Same(child, l1.inside);
    }
}

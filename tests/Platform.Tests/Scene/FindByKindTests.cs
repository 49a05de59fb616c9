/*
 * Runs a seeded random series of scene changes and, after each step, compares the runtime's finds
 * by type with a plain walk over its objects. The test method changes the scene, Check compares
 * the answers, Found asks the runtime, and Walk and ActiveUpTheTree work out the expected answer
 * without using ActiveInHierarchy or the finds. Lists are compared in order, so a find that
 * returns the right components in another order also fails. The helpers must stay independent of
 * what they test, or both sides could be wrong together.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Scene;

/// <summary>
/// Finds by kind read an index kept as components come and go, and objects keep their hierarchy activity until
/// something changes it; both must answer as a walk over every object and up every tree would.
/// </summary>
public sealed class FindByKindTests
{
    /// <summary>
    /// Lets the finds be asked for an interface as well as for a class; Marked carries it and Plain
    /// does not.
    /// </summary>
    private interface IMarked
    {
    }

    private sealed class Marked : Behaviour, IMarked
    {
    }

    private sealed class Plain : Behaviour
    {
    }

    /// <summary>
    /// Fixed seeds make a failing run repeatable. With askFirst the finds are already asked on an
    /// empty runtime; without it the first question comes after the first step has had its turn at
    /// changing the scene.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Finds_match_a_walk_of_every_object_through_adds_clones_activation_and_destroys(int seed, bool askFirst)
    {
        var rt = EngineRuntime.Create();
        var random = new Random(seed);
        var objects = new List<GameObject>();
        if (askFirst)
        {
            Check(rt);
        }
        for (var step = 0; step < 400; step++)
        {
            // Destroyed objects stay in the objects list for the activity check below and are left
            // out only when a target is picked. With nothing alive, any is null and the cases that
            // need a target do nothing.
            var live = objects.FindAll(o => !o.IsDestroyed);
            var any = live.Count > 0 ? live[random.Next(live.Count)] : null;
            // Two of the eight numbers make a new object, so the scene tends to be refilled as
            // other steps destroy. The default case is reached by 7 alone.
            switch (random.Next(8))
            {
                case 0:
                case 1:
                    var go = new GameObject("o" + step);
                    if (any is not null && random.Next(2) == 0)
                    {
                        go.Transform.SetParent(any.Transform);
                    }
                    objects.Add(go);
                    break;
                case 2:
                    // Added late to an early object: the walk meets it before later objects' components.
                    if (random.Next(2) == 0)
                    {
                        any?.AddComponent<Marked>();
                    }
                    else
                    {
                        any?.AddComponent<Plain>();
                    }
                    break;
                case 3:
                    any?.SetActive(!any.ActiveSelf);
                    break;
                case 4:
                    if (any is not null)
                    {
                        // Only the root of the clone joins the list. Children cloned with it are
                        // still covered by Check, which walks the runtime's own objects.
                        objects.Add(EngineObject.Instantiate(any));
                    }
                    break;
                case 5:
                    // The coin is tossed only when the object has a Marked. Without one, or when
                    // the toss fails, the whole object is destroyed instead, so both component and
                    // object removal get tried.
                    if (any?.GetComponent<Marked>() is { } m && random.Next(2) == 0)
                    {
                        rt.DestroyImmediate(m);
                    }
                    else if (any is not null)
                    {
                        EngineObject.Destroy(any);
                    }
                    break;
                case 6:
                    // Moved under another branch (or to the top): its activity now follows the new parents.
                    var to = live.Count > 0 && random.Next(3) > 0 ? live[random.Next(live.Count)] : null;
                    // An object may not go under itself or its own descendant: that would close a
                    // circle, and the climb in ActiveUpTheTree would never reach a null parent. A
                    // null target means the top level and is permitted.
                    if (any is not null && to != any && (to is null || !to.Transform.IsChildOf(any.Transform)))
                    {
                        any.Transform.SetParent(to?.Transform);
                    }
                    break;
                default:
                    if (any?.GetComponent<Marked>() is { } e)
                    {
                        e.Enabled = !e.Enabled;
                    }
                    rt.Frame(0.02f);
                    break;
            }
            Check(rt);
            foreach (var o in objects)
            {
                // Destroyed objects are checked too, and have to report that they are inactive.
                Assert.Equal(ActiveUpTheTree(o), o.ActiveInHierarchy);
            }
        }
    }

    private static void Check(EngineRuntime rt)
    {
        foreach (var includeInactive in new[] { false, true })
        {
            // The four types cover an exact class, an interface, a base class shared by Marked and
            // Plain, and Transform, which is not one of the behaviours added here.
            Assert.Equal(Walk<Marked>(rt, includeInactive), Found<Marked>(rt, includeInactive));
            Assert.Equal(Walk<IMarked>(rt, includeInactive), Found<IMarked>(rt, includeInactive));
            Assert.Equal(Walk<Behaviour>(rt, includeInactive), Found<Behaviour>(rt, includeInactive));
            Assert.Equal(Walk<Transform>(rt, includeInactive), Found<Transform>(rt, includeInactive));
            // The single find skips disabled behaviours unless inactive ones are asked for, while
            // the list finds above return them as long as their object is active. The extra
            // Enabled test here holds that difference.
            var first = Walk<Marked>(rt, includeInactive).Find(m => includeInactive || m.Enabled);
            Assert.Same(first, rt.FindObjectOfType<Marked>(includeInactive));
        }
    }

    private static List<T> Found<T>(EngineRuntime rt, bool includeInactive) where T : class
    {
        var found = new List<T>();
        rt.FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>The answer the cached hierarchy flag must give, found the long way.</summary>
    private static bool ActiveUpTheTree(GameObject go)
    {
        // Starts at the object itself, so its own flag counts as well as those of its parents. One
        // inactive ancestor is enough for false.
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }
        return !go.IsDestroyed;
    }

    private static List<T> Walk<T>(EngineRuntime rt, bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var go in rt.Objects)
        {
            if (!includeInactive && !ActiveUpTheTree(go))
            {
                continue;
            }
            // Order comes from the runtime's objects first and from each object's components
            // second. A component added late to an early object therefore precedes those of later
            // objects, whenever it was added.
            foreach (var c in go.GetComponents<Component>())
            {
                if (c is T t && !c.IsDestroyed)
                {
                    found.Add(t);
                }
            }
        }
        return found;
    }
}

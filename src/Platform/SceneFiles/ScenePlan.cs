/*
 * Turns checked specs into live objects in two passes over the tree: Create makes objects and
 * components, then Assign computes and sets the values. The BuildContext links the passes by
 * mapping each spec to what was made from it. The specs themselves are only read, so a plan can be
 * built again with a fresh context.
 */
using System.Reflection;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>A checked scene or template: the objects to create and every value to set on them.</summary>
internal sealed class ScenePlan(List<ObjectSpec> roots)
{
    public List<ObjectSpec> Roots { get; } = roots;

    /// <summary>Creates the objects, then their components, then sets every value (references need all of them).</summary>
    public void BuildInto(BuildContext ctx)
    {
        // Looked up when the scene is built, not when its file is read: LoadScene puts this call
        // in a delegate that runs later.
        var runtime = EngineRuntime.Current;
        var made = new List<GameObject>();
        runtime.SuspendLifecycle();
        try
        {
            foreach (var root in Roots)
            {
                made.Add(Create(root, null, ctx));
            }
            foreach (var root in Roots)
            {
                Assign(root, ctx);
            }
        }
        catch
        {
            // Data errors are caught before building; a setter that still refuses must not leave half a scene.
            if (!ctx.IsPrefab)
            {
                foreach (var go in made)
                {
                    runtime.DestroyImmediate(go);
                }
            }
            throw;
        }
        finally
        {
            runtime.ResumeLifecycle();
        }
    }

    private static GameObject Create(ObjectSpec spec, Transform? parent, BuildContext ctx)
    {
        var go = new GameObject(spec.Name, ctx.IsPrefab) { Tag = spec.Tag, Layer = spec.Layer };
        // Set before parenting and before components are added, so both steps meet the object in
        // its final active state.
        go.SetActiveWithoutNotify(spec.Active);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        // Written after SetParent, so the local pose from the file is what remains.
        go.Transform.LocalPosition = spec.Position;
        go.Transform.LocalRotation = spec.Rotation;
        go.Transform.LocalScale = spec.Scale;
        // Values computed in the second pass find the object through its spec, and
        // LoadTemplatePrefab fetches the finished root the same way.
        ctx.Objects[spec] = go;
        foreach (var c in spec.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type)!;
            if (component is Behaviour b)
            {
                b.SetEnabledWithoutNotify(c.Enabled);
            }
            ctx.Components[c] = component;
            go.AddComponent(component);
        }
        foreach (var child in spec.Children)
        {
            Create(child, go.Transform, ctx);
        }
        return go;
    }

    private static void Assign(ObjectSpec spec, BuildContext ctx)
    {
        foreach (var c in spec.Components)
        {
            var component = ctx.Components[c];
            foreach (var (member, line, value) in c.Assignments)
            {
                // Reflection wraps what a property setter throws. An ArgumentException or a
                // subclass of it becomes a file error at the line of the assignment; other
                // exceptions pass through unchanged.
                try
                {
                    SceneMembers.Set(member, component, value(ctx));
                }
                catch (TargetInvocationException e) when (e.InnerException is ArgumentException)
                {
                    throw new SceneFileException(c.Entry.File, line,
                        $"{c.Type.Name}.{member.Name} refused the value: {e.InnerException.Message} (on '{spec.Path}')", e.InnerException);
                }
            }
        }
        foreach (var child in spec.Children)
        {
            Assign(child, ctx);
        }
    }
}

/*
 * Runs the free-flight scene in a headless session and checks that swiping up swaps the car's
 * outside body and its cockpit in what the camera draws. The test finds both renderers by their
 * path in the scene, then repeats one cycle: queue a swipe, step the session so that it takes
 * effect, rebuild the render list and look for the renderers in it.
 */
using Wingwheel.Platform.Input;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Cameras;

/// <summary>What the free-flight camera's render list holds in the chase and the cockpit view.</summary>
public sealed class ViewRenderListTests
{
    /// <summary>
    /// Merges the opaque and transparent entries, so a check doesn't depend on which of the two a
    /// renderer is drawn in. The set also folds several entries of one renderer into one.
    /// </summary>
    private static HashSet<MeshRenderer> Listed(RenderList list)
    {
        var set = new HashSet<MeshRenderer>();
        foreach (var i in list.Opaque)
        {
            set.Add(i.Renderer!);
        }
        foreach (var i in list.Transparent)
        {
            set.Add(i.Renderer!);
        }
        return set;
    }

    [Fact]
    public void The_cockpit_view_hides_the_outside_body_and_shows_the_cockpit()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight"]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        // Ten steps of 0.02 s let the scene run for 0.2 s before anything is looked up.
        for (var i = 0; i < 10; i++)
        {
            session.Step(0.02f);
        }
        var body = GameObject.Find("Car/Body")!.GetComponent<MeshRenderer>()!;
        var cockpit = GameObject.Find("Car/Cockpit")!.GetComponent<MeshRenderer>()!;
        var list = new RenderList();

        list.Build(session.Runtime, Camera.Main, 16f / 9f);
        Assert.Contains(body, Listed(list));
        Assert.DoesNotContain(cockpit, Listed(list));

        session.Runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        session.Step(0.02f);
        list.Build(session.Runtime, Camera.Main, 16f / 9f);
        Assert.DoesNotContain(body, Listed(list));
        Assert.Contains(cockpit, Listed(list));
        // The cockpit casts no shadow of its own; the city around still draws.
        Assert.True(list.VisibleRenderers > 5);

        session.Runtime.Viewer.QueueSwipe(SwipeDirection.Up);
        session.Step(0.02f);
        list.Build(session.Runtime, Camera.Main, 16f / 9f);
        Assert.Contains(body, Listed(list));
    }
}

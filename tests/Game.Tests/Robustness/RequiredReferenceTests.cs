/*
 * Checks that a component left without a reference it needs fails loudly, by two routes. The
 * theories write a small scene file into a temporary directory and load it through the game's own
 * loader, expecting either a SceneFileException or a loaded scene. The fact builds the same kind
 * of component in code, where no loader can check it, and expects an InvalidOperationException
 * from a frame or a call.
 */
using Wingwheel.Game.Cameras;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.SceneFiles;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>A component missing a reference it cannot work without is an error raised to the caller, not a component that quietly does nothing.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class RequiredReferenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-required").FullName;
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    public void Dispose() => Directory.Delete(_dir, true);

    private string SceneWith(string component)
    {
        var path = Path.Combine(_dir, "s.scene.json");
        File.WriteAllText(path, "{ \"objects\": [ { \"name\": \"Car\" }, { \"name\": \"Follower\", \"components\": [\n" + component + " ] } ] }");
        return path;
    }

    [Theory]
    [InlineData("{ \"type\": \"fllowxz\" }", "fllowxz on '/Follower' needs 'follow' set")]
    [InlineData("{ \"type\": \"fllowxz\", \"follow\": null }", "fllowxz on '/Follower' needs 'follow' set")]
    [InlineData("{ \"type\": \"CopyForward\", \"newf\": true }", "CopyForward on '/Follower' needs 'target' set when 'newf' is true")]
    public void A_scene_that_leaves_a_required_reference_unset_is_refused_with_file_and_line(string component, string problem)
    {
        var e = Assert.Throws<SceneFileException>(() => GameContent.CreateLoader().LoadScene(SceneWith(component)));
        Assert.Equal(problem, e.Problem);
        Assert.Equal(2, e.Line);
    }

    [Theory]
    [InlineData("{ \"type\": \"fllowxz\", \"follow\": \"/Car\" }")]
    [InlineData("{ \"type\": \"CopyForward\" }")]
    [InlineData("{ \"type\": \"CopyForward\", \"newf\": false }")]
    [InlineData("{ \"type\": \"CopyForward\", \"newf\": true, \"target\": \"/Car\" }")]
    public void Set_or_not_needed_references_load(string component) =>
        Assert.NotNull(GameContent.CreateLoader().LoadScene(SceneWith(component)).Objects);

    [Fact]
    public void Made_in_code_without_them_the_first_frame_or_the_call_raises_naming_the_component()
    {
        // Adding the component with follow unset does not throw; the error comes out of the frame
        // that follows.
        new GameObject("Follower").AddComponent<fllowxz>();
        Assert.Contains("fllowxz on 'Follower': follow must be set", Assert.Throws<InvalidOperationException>(() => _rt.Frame(0.02f)).Message, StringComparison.Ordinal);

        // A new runtime becomes the current one, so the failing Follower takes no part in the next
        // frame. From here on the frames go through EngineRuntime.Current, not _rt.
        EngineRuntime.Create();
        new GameObject("Lift").AddComponent<CopyForward>().newf = true;
        Assert.Contains("CopyForward on 'Lift': target must be set when newf is", Assert.Throws<InvalidOperationException>(() => EngineRuntime.Current.Frame(0.02f)).Message, StringComparison.Ordinal);

        EngineRuntime.Create();
        new GameObject("Cam").AddComponent<StarterCam>();
        // This frame must pass with poses unset: StarterCam raises only when SetCam is called.
        EngineRuntime.Current.Frame(0.02f);
        Assert.Contains("StarterCam on 'Cam': poses must be set", Assert.Throws<InvalidOperationException>(() => StarterCam.SetCam("Default")).Message, StringComparison.Ordinal);
    }
}

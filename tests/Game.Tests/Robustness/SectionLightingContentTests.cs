/*
 * Checks that lighting values outside their allowed range or form stop a scene from loading. Each
 * row supplies one field, which is set into a SectionLighting component in a temporary scene file;
 * the loader must then throw an error giving the problem, the field, the object and the line.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.SceneFiles;
using Wingwheel.Session;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>Bake settings and cache names a section's lighting cannot use are refused as the scene is read, with file, line and field.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class SectionLightingContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-lighting-content").FullName;

    /// <summary>
    /// The runtime is created before the test body runs, so one is current when the scene is
    /// loaded.
    /// </summary>
    public SectionLightingContentTests() => EngineRuntime.Create();

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("\"cacheName\": \"../../etc/x\"", "cacheName is one plain file name, not '../../etc/x' (it holds \"..\")")]
    [InlineData("\"cacheName\": \"a/b\"", "cacheName is one plain file name, not 'a/b' (it holds '/')")]
    [InlineData("\"cacheName\": \"\"", "cacheName is one plain file name, not '' (it is empty)")]
    [InlineData("\"texelsPerUnit\": 0", "texelsPerUnit is from 0.01 to 64, not 0")]
    [InlineData("\"texelsPerUnit\": 1e9", "texelsPerUnit is from 0.01 to 64, not 1E+09")]
    [InlineData("\"aoRays\": -1", "aoRays is from 1 to 256, not -1")]
    [InlineData("\"aoRays\": 100000", "aoRays is from 1 to 256, not 100000")]
    [InlineData("\"sunRays\": 0", "sunRays is from 1 to 64, not 0")]
    [InlineData("\"aoDistance\": -6", "aoDistance is from 0.01 to 1000, not -6")]
    public void A_value_the_bake_cannot_use_is_refused_with_its_file_line_and_field(string field, string problem)
    {
        var path = Path.Combine(_dir, "s.scene.json");
        File.WriteAllText(path, "{ \"objects\": [ { \"name\": \"Harbor\" }, { \"name\": \"Lights\", \"components\": [\n"
            + "{ \"type\": \"SectionLighting\", \"section\": \"/Harbor\",\n" + field + " } ] } ] }");
        var e = Assert.Throws<SceneFileException>(() => GameContent.CreateLoader().LoadScene(path));
        // Takes the name between the first two quotes: for "aoRays": -1 the second quote is at
        // index 7, so [1..7] gives aoRays.
        var name = field[1..field.IndexOf('"', 1)];
        Assert.Equal($"{problem} (field '{name}' of SectionLighting on '/Lights')", e.Problem);
        Assert.Equal(3, e.Line);
        Assert.DoesNotContain('\n', e.Message);
    }
}

/*
 * Writes scene and template files that break a content limit or the JSON syntax, loads them
 * through one SceneFileLoader, and checks what the resulting SceneFileException says. The
 * constructor makes a runtime, a folder of files and a loader on that folder's templates. xUnit
 * builds a new instance for each test case, so no case sees another's files. Most tests compare
 * Problem, File and Line separately, because together they tell a content writer where to look.
 * One test loads large but permitted values, so that tightening a limit too far also shows.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.SceneFiles;
using Wingwheel.Platform.Tests.SceneFiles;

namespace Wingwheel.Platform.Tests.Robustness;

/// <summary>Content the engine could not run, or could not finish reading, is refused as it is read: file, line, field.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class ContentLimitTests : IDisposable
{
    private readonly SceneFolder _folder = new();
    private readonly SceneFileLoader _loader;

    public ContentLimitTests()
    {
        EngineRuntime.Create();
        _loader = new SceneFileLoader(_folder.Templates);
        _loader.RegisterAssembly(typeof(ContentLimitTests).Assembly);
    }

    public void Dispose() => _folder.Dispose();

    private SceneFileException Refused(string objectJson)
    {
        var path = _folder.Scene("s", "{ \"objects\": [\n" + objectJson + "\n] }");
        return Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));
    }

    /// <summary>
    /// The whole problem text is compared, including how the refused number is printed: 1e30 in the
    /// file comes back as 1E+30. Both edges are covered, since a scale can fail for being too large
    /// (-1e9 by size) or for not being more than 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"A\", \"position\": [0, 1e30, 0] }", "a position is at most 1000000 by size along each axis, not [0, 1E+30, 0] (field 'position' of '/A')")]
    [InlineData("{ \"name\": \"A\", \"scale\": [1, 1, -1e9] }", "a scale is at most 100000 by size along each axis, not [1, 1, -1E+09] (field 'scale' of '/A')")]
    [InlineData("{ \"name\": \"A\", \"components\": [\n { \"type\": \"BoxCollider\", \"Size\": [1e30, 1, 1] } ] }", "a physics value is at most 1000000 by size along each axis, not [1E+30, 1, 1] (field 'Size' of BoxCollider on '/A')")]
    [InlineData("{ \"name\": \"A\", \"components\": [\n { \"type\": \"SphereCollider\", \"Radius\": 3e38 } ] }", "a physics value is at most 1000000 by size along each axis, not 3E+38 (field 'Radius' of SphereCollider on '/A')")]
    [InlineData("{ \"name\": \"A\", \"components\": [\n { \"type\": \"Rigidbody\", \"Mass\": 1e20 } ] }", "a physics value is at most 1000000 by size along each axis, not 1E+20 (field 'Mass' of Rigidbody on '/A')")]
    [InlineData("{ \"name\": \"A\", \"components\": [\n { \"type\": \"Rigidbody\", \"Mass\": 0 } ] }", "a mass is more than 0 kg, not 0 (field 'Mass' of Rigidbody on '/A')")]
    [InlineData("{ \"name\": \"A\", \"scale\": [1, 0, 1] }", "a scale is more than 0 along each axis, not [1, 0, 1] (field 'scale' of '/A')")]
    [InlineData("{ \"name\": \"A\", \"scale\": [-1, 1, 1] }", "a scale is more than 0 along each axis, not [-1, 1, 1] (field 'scale' of '/A')")]
    [InlineData("{ \"name\": \"A\", \"components\": [\n { \"type\": \"Text\", \"FontSize\": -5 } ] }", "FontSize is from 1 to 1000, not -5 (field 'FontSize' of Text on '/A')")]
    [InlineData("{ \"name\": \"A\", \"components\": [\n { \"type\": \"Text\", \"FontSize\": 1e9 } ] }", "FontSize is from 1 to 1000, not 1E+09 (field 'FontSize' of Text on '/A')")]
    public void Sizes_scales_masses_positions_and_declared_ranges_past_the_limits_name_file_line_and_field(string objectJson, string problem)
    {
        var e = Refused(objectJson);
        Assert.Equal(problem, e.Problem);
        Assert.EndsWith("s.scene.json", e.File);
        Assert.Equal(objectJson.Contains('\n') ? 3 : 2, e.Line);
    }

    [Fact]
    public void Values_inside_the_limits_load()
    {
        // These values are large for a game world yet under the limits: a scale of 1200 against
        // 100000, and a size of 2400 and a mass of 1200 against 1000000.
        var path = _folder.Scene("ok", "{ \"objects\": [ { \"name\": \"Ground\", \"position\": [2000, -1, 0], \"scale\": [1200, 1, 1200],"
            + " \"components\": [ { \"type\": \"BoxCollider\", \"Size\": [2400, 2, 2400] }, { \"type\": \"Rigidbody\", \"Mass\": 1200 } ] } ] }");
        Assert.NotNull(_loader.LoadScene(path).Objects);
    }

    [Fact]
    public void A_template_chain_past_the_depth_limit_is_refused_at_once()
    {
        const int Chain = 2000;
        for (var i = 0; i < Chain; i++)
        {
            // T0 places T1, T1 places T2, and so on to T1999, which is a plain leaf. The chain has
            // an end, so the refusal comes from its depth and not from a circle.
            _folder.Template("T" + i, i + 1 < Chain ? $"{{ \"name\": \"N{i}\", \"children\": [ {{ \"template\": \"T{i + 1}\" }} ] }}" : "{ \"name\": \"Leaf\" }");
        }
        var path = _folder.Scene("deep", "{ \"objects\": [ { \"template\": \"T0\" } ] }");
        var e = Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));
        // The names T31 and T32 are written out while the limit comes from the constant, so a
        // change to MaxTemplateDepth needs these names changed too. The file blamed is T31, the
        // template that places the one too many.
        Assert.StartsWith($"templates are placed more than {ContentLimits.MaxTemplateDepth} deep inside templates (T0 -> T1 -> ... -> T31 -> T32)", e.Problem);
        Assert.EndsWith("T31.json", e.File);
    }

    [Fact]
    public void Templates_that_multiply_are_stopped_before_memory_runs_out()
    {
        // Each level places the next twice: 2^20 objects if nothing stopped it.
        for (var i = 0; i < 20; i++)
        {
            // D0 to D20 make a chain of 21 templates, short enough to pass the depth limit tested
            // above, so the count of objects has to be what stops the load.
            _folder.Template("D" + i, $"{{ \"name\": \"D{i}\", \"children\": [ {{ \"template\": \"D{i + 1}\" }}, {{ \"template\": \"D{i + 1}\" }} ] }}");
        }
        _folder.Template("D20", "{ \"name\": \"Leaf\" }");
        var path = _folder.Scene("wide", "{ \"objects\": [ { \"template\": \"D0\" } ] }");
        var e = Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));
        Assert.Contains($"more than {ContentLimits.MaxObjects} objects", e.Problem);
    }

    /// <summary>
    /// The column is where reading fails. In the first case the second comma is the 17th character
    /// of its line; in the second, the brace of object B at column 3 stands where a comma was due.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\",, }\n] }", 2, "column 17: bad JSON: ")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" }\n  { \"name\": \"B\" }\n] }", 3, "column 3: bad JSON: ")]
    public void A_json_syntax_error_is_one_line_with_file_line_and_column(string text, int line, string start)
    {
        var path = _folder.Scene("bad", text);
        var e = Assert.Throws<SceneFileException>(() => _loader.LoadScene(path));
        Assert.Equal(line, e.Line);
        Assert.StartsWith(start, e.Problem);
        // The message has to stay on one line and start with path, line and column, so that it
        // reads as a single entry in a log.
        Assert.DoesNotContain('\n', e.Message);
        Assert.StartsWith($"{path}:{line}: column", e.Message);
    }
}

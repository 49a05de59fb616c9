namespace Wingwheel.Game.Tests.Architecture;

/// <summary>
/// Folders are modules and the arrows between them point one way: a cycle between the engine core's modules or
/// between the game's fails here with the files that close it. The knots that were there when this test came
/// are listed; one may only shrink or go, and its entry with it.
/// </summary>
public sealed class NamespaceCycleTests
{
    private static readonly string s_repo = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    /// <summary>Knots still to be cut, as found when this test came (each module's name after its project's prefix; "" the prefix's own).</summary>
    private static readonly Dictionary<string, string[][]> s_knownKnots = new(StringComparer.Ordinal)
    {
        ["src/Platform"] =
        [
            ["Engine", "Physics", "Rendering", "Scene", "UI"],
        ],
        ["src/Game"] = [],
        ["src/Wingwheel.Session"] = [],
    };

    [Theory]
    [InlineData("src/Platform", "Wingwheel.Platform")]
    [InlineData("src/Game", "Wingwheel.Game")]
    [InlineData("src/Wingwheel.Session", "Wingwheel.Session")]
    public void No_module_cycle_beyond_the_knots_still_listed(string folder, string prefix)
    {
        var graph = NamespaceGraph.Read(Path.Combine(s_repo, folder), prefix);
        var known = s_knownKnots[folder].Select(k => new SortedSet<string>(k.Select(m => m.Length == 0 ? prefix : prefix + "." + m), StringComparer.Ordinal)).ToList();
        var knots = graph.Knots();
        foreach (var knot in knots)
        {
            Assert.True(known.Exists(k => knot.IsSubsetOf(k)), $"{folder}: a cycle between modules ({string.Join(", ", knot)}): {graph.Describe(knot)}");
        }
        foreach (var k in known)
        {
            Assert.True(knots.Exists(knot => knot.SetEquals(k)), $"{folder}: the knot {string.Join(", ", k)} has shrunk or gone; list what is left of it in {nameof(NamespaceCycleTests)}");
        }
    }

    [Fact]
    public void The_prefixs_own_types_seen_without_a_using_line_count_and_a_namespace_line_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-knot").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "A"));
            Directory.CreateDirectory(Path.Combine(dir, "B"));
            File.WriteAllText(Path.Combine(dir, "Hub.cs"), "using W.A;\nusing W.B;\n\nnamespace W;\n\npublic sealed class Hub { }\n");
            File.WriteAllText(Path.Combine(dir, "A", "One.cs"), "namespace W.A;\n\n// Hub in a comment is no use\nclass One { Hub? h; }\n");
            File.WriteAllText(Path.Combine(dir, "B", "Two.cs"), "namespace W.B;\n\nclass Two { string s = \"Hub\"; }\n");
            var knot = Assert.Single(NamespaceGraph.Read(dir, "W").Knots());
            Assert.Equal(["W", "W.A"], knot);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_cycle_is_found_and_named_with_the_files_that_make_it()
    {
        var dir = Directory.CreateTempSubdirectory("wingwheel-knot").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "A", "Deep"));
            Directory.CreateDirectory(Path.Combine(dir, "B"));
            Directory.CreateDirectory(Path.Combine(dir, "C"));
            File.WriteAllText(Path.Combine(dir, "A", "Deep", "One.cs"), "using W.B;\n\nnamespace W.A.Deep;\n");
            File.WriteAllText(Path.Combine(dir, "B", "Two.cs"), "namespace W.B;\n\nclass Two { W.A.Thing? t; }\n");
            File.WriteAllText(Path.Combine(dir, "C", "Three.cs"), "using W.A;\nusing W.B;\n\nnamespace W.C;\n");
            var graph = NamespaceGraph.Read(dir, "W");
            var knot = Assert.Single(graph.Knots());
            Assert.Equal(["W.A", "W.B"], knot);
            var said = graph.Describe(knot);
            Assert.Contains("W.A -> W.B (" + Path.Combine("A", "Deep", "One.cs") + ")", said);
            Assert.Contains("W.B -> W.A (" + Path.Combine("B", "Two.cs") + ")", said);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

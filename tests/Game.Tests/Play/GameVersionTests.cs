/*
 * Compares the version compiled into the game with the Version element in the build properties,
 * found by walking up from the test binaries to the folder with the solution file.
 */
using System.Text.RegularExpressions;
using Wingwheel.Game.Core;

namespace Wingwheel.Game.Tests.Play;

public sealed partial class GameVersionTests
{
    [Fact]
    public void The_version_is_the_one_set_in_the_build_properties()
    {
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Wingwheel.slnx")))
        {
            // Above the root this gives null, and the next Path.Combine throws, so the search
            // cannot run on forever.
            repo = Path.GetDirectoryName(repo)!;
        }
        var props = File.ReadAllText(Path.Combine(repo, "Directory.Build.props"));
        var set = VersionElement().Match(props);
        Assert.True(set.Success, "Directory.Build.props sets no <Version>");
        Assert.Equal(set.Groups[1].Value, GameVersion.Current);
        Assert.Equal("Wingwheel " + set.Groups[1].Value, GameVersion.Title);
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}

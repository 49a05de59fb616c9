/*
 * Checks the --pref key=value option from the command line to the disk. The first two tests stop
 * at PlayOptions.Parse and look at how a value gets its kind and which keys are refused. The last
 * one runs a short session on a temporary store, then opens that store again to see what was kept.
 */
using Wingwheel.Platform.Prefs;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Play;

public sealed class PrefOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-pref").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The first = ends the key, so name=a=b has the value a=b. A whole number too big for an
    /// Int32, such as 99999999999, has no point and so becomes text, not a float. Values are
    /// compared as printed, which is why .5 comes back as 0.5.
    /// </summary>
    [Theory]
    [InlineData("money=5", "money", PrefKind.Int, "5")]
    [InlineData("money=-3", "money", PrefKind.Int, "-3")]
    [InlineData("volume=0.25", "volume", PrefKind.Float, "0.25")]
    [InlineData("volume=.5", "volume", PrefKind.Float, "0.5")]
    [InlineData("car=police", "car", PrefKind.Text, "police")]
    [InlineData("name=a=b", "name", PrefKind.Text, "a=b")]
    [InlineData("empty=", "empty", PrefKind.Text, "")]
    [InlineData("big=99999999999", "big", PrefKind.Text, "99999999999")]
    [InlineData("v=1.2.3", "v", PrefKind.Text, "1.2.3")]
    public void A_value_is_an_integer_a_float_with_a_point_or_else_text(string arg, string key, PrefKind kind, string value)
    {
        var o = PlayOptions.Parse(["--pref", arg]);
        var (k, v) = Assert.Single(o.Prefs);
        Assert.Equal(key, k);
        Assert.Equal(kind, v.Kind);
        Assert.Equal(value, v.ToString());
    }

    /// <summary>
    /// A leading space is refused, not trimmed, so a mistyped key cannot become a second preference
    /// beside the real one.
    /// </summary>
    [Theory]
    [InlineData("money")]
    [InlineData("=5")]
    [InlineData(" money=5")]
    public void A_pref_without_a_clean_key_is_refused(string arg)
    {
        var e = Assert.Throws<OptionException>(() => PlayOptions.Parse(["--pref", arg]));
        Assert.Contains("--pref", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Prefs_are_written_before_the_first_scene_in_order_and_kept_by_the_normal_flush()
    {
        var o = PlayOptions.Parse(["--headless", "--prefs", _dir, "--frames", "2", "--pref", "money=1", "--pref", "money=4", "--pref", "car=police"]);
        using (var session = new GameSession(o, GameContent.Scenes()))
        {
            session.Start();
            // This is read after Start and before the run, so the values must already be in place;
            // of the two money options the later one, 4, wins.
            Assert.Equal(4, session.Runtime.Prefs.GetInt("money"));
            session.RunToEnd();
        }
        // The session is disposed by now, so these values come from what it wrote to the folder.
        var disk = PreferenceStore.Open(_dir, static _ => { });
        Assert.Equal(4, disk.GetInt("money"));
        Assert.Equal("police", disk.GetString("car"));
    }
}

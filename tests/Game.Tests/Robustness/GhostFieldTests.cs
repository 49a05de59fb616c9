/*
 * Writes ghost files with one field missing or of the wrong type and checks that
 * GhostRuns.LoadFile returns null and logs exactly one line naming the fault. Each row pairs the
 * file's JSON with the problem text expected inside that line.
 */
using Wingwheel.Game.Missions;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>A kept run with a field missing or of the wrong kind is dropped with a log line naming the field.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class GhostFieldTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-ghost-fields").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("{\"interval\":0.1,\"time\":30,\"samples\":[]}", "the track has no 'key'")]
    [InlineData("{\"key\":\"citylvl1\",\"time\":30,\"samples\":[]}", "the track has no 'interval'")]
    [InlineData("{\"key\":\"citylvl1\",\"interval\":0.1,\"time\":\"30\",\"samples\":[]}", "'time' of the track is not a number")]
    [InlineData("{\"key\":7,\"interval\":0.1,\"time\":30,\"samples\":[]}", "'key' of the track is not a text")]
    [InlineData("{\"key\":\"citylvl1\",\"interval\":0.1,\"time\":30,\"samples\":{}}", "'samples' of the track is not a list of numbers")]
    [InlineData("{\"key\":\"citylvl1\",\"interval\":0.1,\"time\":30,\"samples\":[0,0,0,0,0,0,\"1\"]}", "a pose holds something other than a finite number")]
    public void A_ghost_field_at_fault_is_named(string json, string problem)
    {
        // The file is named after the level key that LoadFile is given, and its full path is
        // repeated in the expected line.
        var path = Path.Combine(_dir, "citylvl1.ghost");
        File.WriteAllText(path, json);
        var lines = new List<string>();
        Assert.Null(GhostRuns.LoadFile(path, "citylvl1", lines.Add));
        // Single fails unless exactly one line was logged, then returns it for comparison. In the
        // last row six numbers and the text "1" fill one pose of seven, so the type is at fault
        // and not the count.
        Assert.Equal($"ghost: {path} is not a run of this level ({problem}); it is ignored", Assert.Single(lines));
    }
}

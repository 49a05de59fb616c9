using System.Numerics;
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>A NaN or infinity that reaches the game's state is a reported fault in the trace and on the error output, never a crash of the trace writer.</summary>
[Trait("Guarantee", "Robustness")]
public sealed class NonFiniteStateTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_state_number_that_is_not_finite_is_a_fault_object_with_one_error_line(float bad)
    {
        var errors = new StringWriter();
        using var session = new GameSession(PlayOptions.Parse(["--headless", "--scene", "free-flight", "--frames", "20"]), GameContent.Scenes(), keepTrace: true) { Errors = errors };
        session.Start();
        for (var i = 0; i < 5; i++)
        {
            session.Step(0.02f);
        }
        GameManager.instance!.player!.Transform.Position = new Vector3(bad, 0f, 0f);
        session.Step(0.02f);
        session.Step(0.02f);
        session.Finish();
        var fault = session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement).First(static o => o.TryGetProperty("fault", out _));
        Assert.Contains("is not finite", fault.GetProperty("fault").GetString(), StringComparison.Ordinal);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("wingwheel: fault: frame ", line);
    }
}

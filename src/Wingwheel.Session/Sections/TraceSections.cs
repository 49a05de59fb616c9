
namespace Wingwheel.Session.Sections;

/// <summary>The trace sections of the game, in the order they appear in each trace object.</summary>
public static class TraceSections
{
    public static IEnumerable<ITraceSection> Default() => [new VehicleTraceSection(), new UiTraceSection(), new LevelTraceSection(), new TaxiTraceSection(), new InputTraceSection(), new CarTraceSection(), new FrontendTraceSection(), new GhostTraceSection(), new EditorTraceSection()];
}

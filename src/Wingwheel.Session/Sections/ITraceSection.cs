using System.Text.Json;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>Adds fields to trace objects: top-level ones, and ones inside "player".</summary>
public interface ITraceSection
{
    /// <summary>Writes top-level properties (the writer is inside the trace object).</summary>
    void WriteTop(Utf8JsonWriter w);

    /// <summary>Writes properties inside the "player" object.</summary>
    void WritePlayer(Utf8JsonWriter w, GameObject player);
}

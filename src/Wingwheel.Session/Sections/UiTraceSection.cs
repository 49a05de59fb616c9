/*
 * Writes the interface's navigation state and the "money" preference into the top level of each
 * trace object, reading both afresh on each call.
 */
using System.Text.Json;
using Wingwheel.Game.Core;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Session.Sections;

/// <summary>The current screen, the active screens and the stored wallet balance.</summary>
public sealed class UiTraceSection : ITraceSection
{
    private readonly List<string> _names = [];

    public void WriteTop(Utf8JsonWriter w)
    {
        var current = NavigationManager.CurrentName;
        // "screen" is present in either case, so a reader sees null rather than a missing field.
        if (current is null)
        {
            w.WriteNull("screen");
        }
        else
        {
            w.WriteString("screen", current);
        }
        // The list is reused from call to call, so the previous names are dropped before it is
        // filled.
        _names.Clear();
        NavigationManager.GetActiveScreenNames(_names);
        w.WriteStartArray("screens");
        foreach (var n in _names)
        {
            w.WriteStringValue(n);
        }
        w.WriteEndArray();
        w.WriteNumber("money", Prefs.GetInt("money"));
    }

    public void WritePlayer(Utf8JsonWriter w, GameObject player)
    {
    }
}

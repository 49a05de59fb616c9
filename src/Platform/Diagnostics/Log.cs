using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Diagnostics;

/// <summary>Writes a plain diagnostic line to the engine log.</summary>
public static class Log
{
    public static void Write(string line) => EngineRuntime.Current.Log.Write(line);
}

namespace Wingwheel.Platform.Diagnostics;

/// <summary>Writes a plain diagnostic line to the engine log.</summary>
public static class Log
{
    // The runtime hands over its log when it becomes current, so this module needs nothing above it. A thread
    // that never made a runtime current (a worker) sees the one made last, as it sees that runtime.
    [ThreadStatic]
    private static LogBuffer? t_current;
    private static volatile LogBuffer? s_last;

    internal static void Use(LogBuffer value, bool made)
    {
        t_current = value;
        if (made)
        {
            s_last = value;
        }
    }

    private static LogBuffer Current => t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static void Write(string line) => Current.Write(line);
}

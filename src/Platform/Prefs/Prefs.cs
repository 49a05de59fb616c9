namespace Wingwheel.Platform.Prefs;

/// <summary>The current runtime's preference store.</summary>
public static class Prefs
{
    // The runtime hands over its preference store when it becomes current, so this module needs nothing above it. A thread
    // that never made a runtime current (a worker) sees the one made last, as it sees that runtime.
    [ThreadStatic]
    private static PreferenceStore? t_current;
    private static volatile PreferenceStore? s_last;

    internal static void Use(PreferenceStore value, bool made)
    {
        t_current = value;
        if (made)
        {
            s_last = value;
        }
    }

    private static PreferenceStore S => t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes pending changes so they survive a crash.</summary>
    public static void Flush() => S.Flush();
}

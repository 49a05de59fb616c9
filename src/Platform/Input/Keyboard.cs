namespace Wingwheel.Platform.Input;

/// <summary>The current runtime's keyboard.</summary>
public static class Keyboard
{
    // The runtime hands over its keyboard state when it becomes current, so this module needs nothing above it. A thread
    // that never made a runtime current (a worker) sees the one made last, as it sees that runtime.
    [ThreadStatic]
    private static InputState? t_current;
    private static volatile InputState? s_last;

    internal static void Use(InputState value, bool made)
    {
        t_current = value;
        if (made)
        {
            s_last = value;
        }
    }

    private static InputState Current => t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static bool GetKey(Key key) => Current.GetKey(key);

    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);
}

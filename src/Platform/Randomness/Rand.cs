using System.Numerics;

namespace Wingwheel.Platform.Randomness;

/// <summary>The current runtime's seeded random source.</summary>
public static class Rand
{
    // The runtime hands over its random source when it becomes current, so this module needs nothing above it. A thread
    // that never made a runtime current (a worker) sees the one made last, as it sees that runtime.
    [ThreadStatic]
    private static GameRandom? t_current;
    private static volatile GameRandom? s_last;

    internal static void Use(GameRandom value, bool made)
    {
        t_current = value;
        if (made)
        {
            s_last = value;
        }
    }

    private static GameRandom R => t_current ?? s_last ?? throw new InvalidOperationException("No engine runtime has been created.");

    public static float Value => R.Value();

    public static float Range(float min, float max) => R.Range(min, max);

    public static int Range(int min, int max) => R.Range(min, max);

    public static Vector3 InsideUnitSphere => R.InsideUnitSphere();
}

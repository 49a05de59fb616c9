/*
 * Forwards to the current runtime's generator, looked up on each call, so draws made here advance
 * the same sequence as draws on that generator.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;

namespace Wingwheel.Platform.Randomness;

/// <summary>The current runtime's seeded random source.</summary>
public static class Rand
{
    private static GameRandom R => EngineRuntime.Current.Random;

    public static float Value => R.Value();

    public static float Range(float min, float max) => R.Range(min, max);

    public static int Range(int min, int max) => R.Range(min, max);

    public static Vector3 InsideUnitSphere => R.InsideUnitSphere();
}

using System.Globalization;
using Wingwheel.Game.Core;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>
/// The flight school flown by a hand that never learns: stick, roll and throttle jump to random settings
/// and hold each for 0.2 to 4 s, often back to the middle, for as long as asked, on the headless session at
/// 50 frames a second. Measures what a trainee must never see: the aircraft under the ground, long outside
/// its field, or one step that changes its speed by more than a crash can.
/// </summary>
/// <remarks>Shared with the bench's long soak (one hour a seed), so it uses nothing of the test framework.</remarks>
public static class FlightSchoolSoak
{
    private const float Dt = 0.02f;

    public sealed record Result(int Seed, float Seconds, float Lowest, float LongestOutside, float BiggestGain, int Resets, string Reasons)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"seed {Seed}: {Seconds:0} s, lowest centre {Lowest:0.00} m, longest outside {LongestOutside:0.0} s, biggest speed gain in a step {BiggestGain:0.0} m/s, {Resets} resets ({Reasons})");
    }

    public static Result Run(int seed, float seconds, string prefsDirectory)
    {
        var args = new[] { "--headless", "--scene", "flight-school", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--prefs", prefsDirectory, "--seconds", "3600" };
        using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes());
        session.Start();
        var plane = GameObject.Find("UserPlane") ?? throw new InvalidOperationException("the flight school has no UserPlane");
        var rb = plane.GetComponent<Rigidbody>()!;
        var guard = plane.GetComponent<AirfieldGuard>() ?? throw new InvalidOperationException("the UserPlane has no AirfieldGuard");
        var random = new Random(seed);
        float roll = 0f, pitch = 0f, throttle = 0f, next = 0f;
        var lowest = float.MaxValue;
        var longestOutside = 0f;
        var biggestGain = 0f;
        var resets = 0;
        var reasons = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var before = rb.Velocity;
        for (var t = 0f; t < seconds; t += Dt)
        {
            if (t >= next)
            {
                roll = random.Next(3) == 0 ? 0f : random.NextSingle() * 2f - 1f;
                pitch = random.Next(3) == 0 ? 0f : random.NextSingle() * 2f - 1f;
                throttle = random.NextSingle();
                next = t + 0.2f + random.NextSingle() * 3.8f;
            }
            CrossInput.SetAxis("Horizontal", roll);
            CrossInput.SetAxis("Pitch", pitch);
            CrossInput.SetAxis("Throttle", throttle);
            session.Step(Dt);
            var v = rb.Velocity;
            if (guard.Resets != resets)
            {
                resets = guard.Resets;
                var r = guard.LastReason.ToString();
                reasons[r] = reasons.GetValueOrDefault(r) + 1;
            }
            else
            {
                biggestGain = MathF.Max(biggestGain, v.Length() - before.Length());
            }
            before = v;
            lowest = MathF.Min(lowest, rb.Position.Y);
            longestOutside = MathF.Max(longestOutside, guard.OutsideFor);
            if (!float.IsFinite(rb.Position.Y) || rb.Position.Y < -100f)
            {
                break;
            }
        }
        return new Result(seed, seconds, lowest, longestOutside, biggestGain, resets, string.Join(", ", reasons.Select(kv => kv.Key + " " + kv.Value)));
    }

    /// <summary>
    /// The centre of the aircraft stays above the ground (y 0): lying upside down it is at 0.5 m, and in the one
    /// step of a crash at 40 m/s before it is put back it digs in to about 0.3 m.
    /// </summary>
    public const float LowestAllowed = 0f;

    /// <summary>Most speed one step may add, m/s: full thrust adds 0.4, a kick out of the ground many times that.</summary>
    public const float GainAllowed = 5f;

    /// <summary>Longest stay outside the field that a trainee may see.</summary>
    public const float OutsideAllowed = 10f;
}

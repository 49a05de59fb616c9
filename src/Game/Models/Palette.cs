/*
 * Holds fixed colours as red, green and blue fractions between 0 and 1, so one edit here changes a
 * colour for all the code that reads it. The fields are readonly, but the two arrays still let
 * their elements be overwritten, and a write would show to every later reader, so treat them as
 * constant. An index into the arrays must stay within their lengths, 0 to 4 for TrafficPaints and
 * 0 to 7 for Facades.
 */
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Models;

/// <summary>The city's and the car's colours, in one place so the look stays consistent.</summary>
internal static class Palette
{
    public static readonly Color Asphalt = new(0.23f, 0.24f, 0.26f);
    public static readonly Color Pavement = new(0.62f, 0.61f, 0.58f);
    /// <summary>
    /// Each channel is 0.12 above Pavement, which keeps the edge visible against it; move the two
    /// together.
    /// </summary>
    public static readonly Color Kerb = new(0.74f, 0.73f, 0.70f);
    public static readonly Color Marking = new(0.93f, 0.91f, 0.80f);
    public static readonly Color Grass = new(0.33f, 0.55f, 0.26f);
    public static readonly Color Water = new(0.22f, 0.45f, 0.62f);
    public static readonly Color Trunk = new(0.40f, 0.28f, 0.18f);
    public static readonly Color Leaves = new(0.20f, 0.45f, 0.20f);
    public static readonly Color Window = new(0.26f, 0.34f, 0.46f);
    /// <summary>
    /// Brighter than Window in all three channels, so the two stay distinguishable on one facade.
    /// </summary>
    public static readonly Color WindowLit = new(0.42f, 0.5f, 0.6f);
    public static readonly Color LampLight = new(1f, 0.9f, 0.65f);
    public static readonly Color Roof = new(0.36f, 0.36f, 0.38f);
    public static readonly Color Glass = new(0.10f, 0.15f, 0.22f);
    public static readonly Color Tyre = new(0.09f, 0.09f, 0.10f);
    public static readonly Color Rim = new(0.78f, 0.79f, 0.82f);
    public static readonly Color Headlight = new(1f, 0.97f, 0.85f);
    public static readonly Color Taillight = new(0.9f, 0.08f, 0.06f);
    public static readonly Color CarPaint = new(0.85f, 0.16f, 0.12f);
    public static readonly Color CarStripe = new(0.95f, 0.95f, 0.95f);

    /// <summary>Paints of the cars on the streets.</summary>
    public static readonly Color[] TrafficPaints =
    [
        new(0.15f, 0.35f, 0.7f),
        new(0.9f, 0.75f, 0.2f),
        new(0.92f, 0.92f, 0.9f),
        new(0.2f, 0.22f, 0.25f),
        new(0.3f, 0.55f, 0.35f),
    ];

    /// <summary>Facade colours the buildings pick from.</summary>
    public static readonly Color[] Facades =
    [
        new(0.80f, 0.76f, 0.68f),
        new(0.70f, 0.72f, 0.75f),
        new(0.78f, 0.62f, 0.50f),
        new(0.62f, 0.66f, 0.62f),
        new(0.86f, 0.84f, 0.80f),
        new(0.55f, 0.58f, 0.66f),
        new(0.74f, 0.56f, 0.46f),
        new(0.88f, 0.80f, 0.62f),
    ];
}

using System.Numerics;

namespace Wingwheel.Platform.Physics;

/// <summary>Gravity and the layer collision matrix of one runtime.</summary>
internal sealed class PhysicsSettings
{
    /// <summary>Bit b of Masks[a] is set when layers a and b collide.</summary>
    public readonly uint[] Masks = new uint[32];

    public PhysicsSettings() => Array.Fill(Masks, uint.MaxValue);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool Collide(int a, int b) => (Masks[a] & (1u << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            Masks[a] &= ~(1u << b);
            Masks[b] &= ~(1u << a);
        }
        else
        {
            Masks[a] |= 1u << b;
            Masks[b] |= 1u << a;
        }
    }
}

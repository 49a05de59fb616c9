using System.Numerics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Game.Cameras;

/// <summary>
/// Arranges its children on an arc round it, each facing the centre. A layout tool: the scene holds the
/// arrangement it makes, so at run time it does nothing.
/// </summary>
public sealed class menu360 : Behaviour
{
    /// <summary>Radius of the arc.</summary>
    public float distance = 30f;

    /// <summary>Degrees between neighbouring items.</summary>
    public float anglebetween = 10f;

    /// <summary>Where child <paramref name="i"/> stands, in this object's space.</summary>
    public Vector3 Place(int i)
    {
        var a = i * anglebetween * 0.017453292f;
        return new Vector3(MathF.Cos(a) * distance, 0f, MathF.Sin(a) * distance);
    }

    /// <summary>Places every child on the arc, facing this object (what editing the scene does).</summary>
    public void Arrange()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.LocalPosition = Place(i);
            if ((Transform.Position - child.Position).LengthSquared() > 1e-8f)
            {
                child.LookAt(Transform);
            }
        }
    }
}

/*
 * Checks the geometric conventions of the platform's Transform and Rotation: axis directions, the
 * sign and order of Euler angles in degrees, parent and child poses, and hierarchy lookup. Each
 * test makes its own objects, sets a pose through one property or call and reads the result back
 * through others. The constructor creates the runtime, and xUnit constructs the class anew for
 * each test, so this happens before any GameObject is made. Directions and positions are compared
 * by distance and rotations by the angle between them, because float results are not exact.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Mathematics;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Tests.Scene;

public sealed class TransformTests
{
    public TransformTests() => EngineRuntime.Create();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of the whole vector and not of each
    /// component. A NaN component fails as well, because NaN is not less than tol.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Basis_is_left_handed_with_forward_z_right_x_up_y()
    {
        var t = new GameObject().Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
        // cross(forward, right) = up in this basis.
        Near(Vector3.UnitY, Vector3.Cross(t.Forward, t.Right));
        // A target heading 90° to the right: the y of cross(forward, target forward) is +1.
        var target = new GameObject().Transform;
        target.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, target.Forward);
        Assert.Equal(1f, Vector3.Cross(t.Forward, target.Forward).Y, 4);
    }

    [Fact]
    public void Positive_roll_turns_anticlockwise_on_screen()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        // Looking along +z with x right and y up, the right vector turning to +y is anticlockwise.
        Near(Vector3.UnitY, t.Right);
    }

    [Fact]
    public void Positive_pitch_tips_forward_down()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30° gives forward a y of -sin 30° = -0.5; the bound of -0.49 leaves room for
        // rounding.
        Assert.True(t.Forward.Y < -0.49f);
    }

    /// <summary>
    /// The x values stay within 90° of level (300 means -60, 350 means -10). Beyond that a
    /// different triple describes the same rotation, and the component comparison at the end could
    /// fail for a correct conversion.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(80f, 45f, 120f)]
    [InlineData(0f, 359f, 0f)]
    [InlineData(300f, 0f, 270f)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        foreach (var a in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(a, 0f, 359.9999f);
        }
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.05f, $"{e}");
        // An angle of 0 that came back as 359.9 in one component would be caught here, though the
        // rotation is nearly the same.
        Near(new Vector3(x, y, z), e, 0.05f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Rotation.Euler(30, 40, 50);
        // The rightmost quaternion acts first, so this product rolls about z, then pitches about
        // x, then yaws about y.
        var composed = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Rotation.Angle(q, composed) < 0.01f);
    }

    [Fact]
    public void Child_world_pose_follows_parent_and_converts_both_ways()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned by the 90° yaw to (2, 0, 0) and moved by
        // the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // Directions take the parent's rotation but not its scale of 2, so the result has length
        // 1.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
        child.Position = new Vector3(10, 4, 0);
        // On the way back the offset (0, 4, 0) is untouched by the yaw and halved by the scale.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_world_pose_when_asked()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 5, 5);
        parent.EulerAngles = new Vector3(0, 45, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 10, 0);
        child.SetParent(parent, true);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 10, 0), child.Rotation) < 0.01f);
    }

    [Fact]
    public void LookAt_points_forward_at_target_with_up_hint()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11), Vector3.UnitY);
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.LookAt(new Vector3(11, 1, 1), Vector3.UnitY);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void Rotate_in_self_and_world_space_differ_as_expected()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.Self);
        // Pitching about its own right axis (world −z) tips its forward (world +x) down.
        Near(-Vector3.UnitY, t.Forward);
        var w = new GameObject().Transform;
        w.EulerAngles = new Vector3(0, 90, 0);
        w.Rotate(new Vector3(90, 0, 0), Space.World);
        // About world x, forward (+x) stays.
        Near(Vector3.UnitX, w.Forward);
    }

    [Fact]
    public void Find_by_path_and_sibling_order()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(b);
        Assert.Same(c, root.Find("b/c"));
        Assert.Null(root.Find("a/c"));
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetSiblingIndex(0);
        Assert.Same(b, root.GetChild(0));
        // c is a grandchild of root, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }
}

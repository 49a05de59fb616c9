/*
 * Checks the editor's placement geometry with plain numbers, needing no scene or engine session.
 * Rays are compared by direction within a small tolerance, snapped points exactly, and picks by
 * the index in the level's object list or by a special value for the start or for nothing. Heights
 * pass through the snap and the harbor shift unchanged.
 */
using System.Numerics;
using Wingwheel.Game.Editor;
using Wingwheel.Game.Levels;
using Wingwheel.Platform.Mathematics;

namespace Wingwheel.Game.Tests.Editor;

/// <summary>The editor's geometry: the pointer's ray, the street snap, the harbor's middle copy and picking.</summary>
public sealed class EditorPlacementTests
{
    private static readonly Vector2 s_screen = new(1280f, 720f);

    [Theory]
    [InlineData(640f, 360f, 0f, 0f, 1f)]
    [InlineData(1280f, 360f, 1f, 0f, 1f)]
    [InlineData(0f, 360f, -1f, 0f, 1f)]
    [InlineData(640f, 720f, 0f, 1f, 1f)]
    [InlineData(640f, 0f, 0f, -1f, 1f)]
    public void The_pointer_ray_goes_through_the_screen_point_at_the_field_of_view(float px, float py, float right, float up, float forward)
    {
        // 90° vertical: the top edge is 45° up; the sides reach the aspect ratio's width.
        var (origin, dir) = EditorPlacement.PointerRay(new Vector3(1f, 2f, 3f), Quaternion.Identity, 90f, new Vector2(px, py), s_screen);
        Assert.Equal(new Vector3(1f, 2f, 3f), origin);
        // At 90° half the height spans 1 at distance 1, so the right edge spans 1280 / 720 = 1.778
        // and its ray is about (0.872, 0, 0.490). Screen y grows upward: 720 is the top.
        var expected = Vector3.Normalize(new Vector3(right * s_screen.X / s_screen.Y, up, forward));
        Assert.True(Vector3.Distance(expected, dir) < 1e-4f, $"{dir} vs {expected}");
    }

    [Fact]
    public void A_turned_camera_turns_its_rays_the_same_way()
    {
        var turn = Rotation.Euler(30f, 90f, 0f);
        var (_, dir) = EditorPlacement.PointerRay(Vector3.Zero, turn, 70f, s_screen / 2f, s_screen);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, turn), dir) < 1e-4f);
        // Pitched 30° down and turned 90°, the forward axis becomes about (0.866, -0.5, 0); at the
        // screen's centre the field of view has no effect.
        Assert.True(dir.X > 0.8f && dir.Y < -0.4f, $"{dir}");
    }

    /// <summary>
    /// x 57 is 7 m from the street at 50 and goes there, although a 2.5 m grid would give 57.5; x
    /// 61 is 11 m off and takes the grid's 60. Each axis is snapped on its own.
    /// </summary>
    [Theory]
    [InlineData(57f, 141f, 50f, 140f)]
    [InlineData(-44f, 1f, -50f, 0f)]
    [InlineData(61f, -46f, 60f, -50f)]
    [InlineData(149f, 251.3f, 150f, 250f)]
    public void Snapping_in_the_city_pulls_onto_a_street_near_by_and_otherwise_to_the_grid(float x, float z, float sx, float sz)
    {
        var p = EditorPlacement.Snap(new Vector3(x, 12f, z), LevelWorld.City);
        Assert.Equal(new Vector3(sx, 12f, sz), p);
    }

    [Fact]
    public void The_harbor_has_no_streets_and_its_copies_are_the_middle_section()
    {
        Assert.Equal(new Vector3(57.5f, 1f, 142.5f), EditorPlacement.Snap(new Vector3(57f, 1f, 143.7f), LevelWorld.Harbor));
        // Both axes shift by 500 m: 400 - 500 = -100 and -260 + 500 = 240. A point already in the
        // middle section stays.
        Assert.Equal(new Vector3(-100f, 3f, 240f), EditorPlacement.IntoHarbor(new Vector3(400f, 3f, -260f)));
        Assert.Equal(new Vector3(10f, 3f, -20f), EditorPlacement.IntoHarbor(new Vector3(10f, 3f, -20f)));
    }

    [Fact]
    public void A_pick_takes_the_nearest_object_the_ray_meets_and_the_start_counts_too()
    {
        var level = new LevelDocument { Start = new LevelPose(new Vector3(0f, 0f, 10f)) };
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(0f, 1f, 60f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Item, new Vector3(0f, 1f, 30f)));
        level.Objects.Add(new LevelObject(LevelObjectKind.Gate, new Vector3(40f, 1f, 30f)));
        Assert.Equal(EditorSelection.Start, EditorPlacement.Pick(level, new Vector3(0f, 1f, 0f), Vector3.UnitZ, 500f));
        // From z = 20 the start at z = 10 lies behind the ray, so item 1 at z = 30 is nearest,
        // ahead of gate 0 at z = 60 though listed after it.
        Assert.Equal(1, EditorPlacement.Pick(level, new Vector3(0f, 1f, 20f), Vector3.UnitZ, 500f));
        Assert.Equal(0, EditorPlacement.Pick(level, new Vector3(0f, 1f, 40f), Vector3.UnitZ, 500f));
        // The gate is 20 m ahead, beyond a reach of 10 m.
        Assert.Equal(EditorSelection.None, EditorPlacement.Pick(level, new Vector3(0f, 1f, 40f), Vector3.UnitZ, 10f));
        Assert.Equal(EditorSelection.None, EditorPlacement.Pick(level, new Vector3(0f, 1f, 40f), -Vector3.UnitX, 500f));
    }
}

/*
 * Runs the whole free-flight scene headless. The first test plays two seconds with one press
 * queued and then examines the tiles, the camera rig, the input axis and the speed display. The
 * second carries the car back and forth over a tile border and demands that the warmed-up city
 * neither allocates nor creates objects. Session returns a session already started, which the
 * caller must dispose.
 */
using System.Numerics;
using Wingwheel.Game.Cameras;
using Wingwheel.Game.Core;
using Wingwheel.Game.Models;
using Wingwheel.Game.World;
using Wingwheel.Platform.Physics;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

public sealed class FreeFlightSceneTests
{
    private static GameSession Session(float seconds)
    {
        // The invariant culture keeps a decimal point in the argument on machines that write a
        // comma.
        var options = PlayOptions.Parse(["--headless", "--scene", "free-flight", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        return session;
    }

    [Fact]
    public void The_scene_streams_the_city_round_the_car_and_the_rig_follows_it()
    {
        using var session = Session(2f);
        var rt = session.Runtime;
        // Queued before the run so that it is handled during it; the vertical axis is expected to
        // read 1 afterwards.
        rt.Viewer.QueuePress();
        session.RunToEnd();

        var car = GameObject.FindWithTag("Player")!;
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        // A streamed tile is a district of 3 × 3 blocks.
        Assert.Equal(3f * CityModels.TileSize, city.PartSize);
        var tiles = new HashSet<GameObject>();
        for (var i = -1; i <= 1; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                var tile = city.GetPart(i, j)!;
                Assert.True(tile.ActiveInHierarchy);
                // Add returns false for a tile already in the set, so one object cannot fill two
                // of the nine cells.
                Assert.True(tiles.Add(tile));
                // Every tile stands on a ground collider and draws something.
                Assert.NotNull(tile.GetComponentInChildren<BoxCollider>());
                Assert.NotNull(tile.GetComponentInChildren<MeshRenderer>());
            }
        }
        Assert.Same(GameObject.Find("FirstTile"), city.GetPart(0, 0));
        Assert.Equal(1f, CrossInput.GetAxis(CrossInput.Axis.Vertical));
        Assert.Same(TestCam.instace, GameObject.Find("Rig")!.GetComponent<TestCam>());
        Assert.Same(GameObject.Find("Rig")!.GetComponent<Camera>(), Camera.Main);
        var rig = GameObject.Find("Rig")!.Transform.Position;
        // Both heights are set to zero, so only the distance over the ground counts, not how high
        // the rig hangs.
        Assert.InRange(Vector3.Distance(new Vector3(rig.X, 0f, rig.Z), new Vector3(car.Transform.Position.X, 0f, car.Transform.Position.Z)), 0.5f, 4.5f);
        Assert.EndsWith(" km/h", GameObject.Find("HUD/Speed/Value")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Once_warm_the_city_shifts_with_pooled_tiles_and_reused_colliders_allocating_nothing()
    {
        using var session = Session(100f);
        var rt = session.Runtime;
        var city = GameObject.FindObjectOfType<PartGenerator>()!;
        var car = GameObject.FindWithTag("Player")!;
        // Lets the session run for 0.6 seconds before the car is first carried off.
        for (var i = 0; i < 30; i++)
        {
            session.Step(0.02f);
        }
        void Shift(int n)
        {
            // Carried to and fro one tile: three tiles leave and three come each time.
            car.Transform.Position = new Vector3(0f, 30f, n % 2 == 0 ? city.PartSize : 0f);
            for (var f = 0; f < 30; f++)
            {
                session.Step(0.02f);
            }
        }
        // Warm-up: the pools fill and the physics engine's own buffers reach their size.
        for (var n = 0; n < 60; n++)
        {
            // The count is even, so the last call, n = 59, leaves the car at Z = 0. The first
            // measured call, n = 0, then carries it to PartSize and causes a real shift.
            Shift(n);
        }
        var objects = rt.Objects.Count;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var shifts = 0;
        for (var n = 0; n < 8; n++)
        {
            var was = city.ody;
            Shift(n);
            // Counts a shift only if the block moved and its work was finished within the 30
            // steps, so the zero below covers complete shifts.
            shifts += was != city.ody && city.PendingWork == 0 ? 1 : 0;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, shifts);
        // An unchanged object count shows that tiles were reused, not created and left behind.
        Assert.Equal(objects, rt.Objects.Count);
    }
}

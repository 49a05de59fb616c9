using System.Numerics;
using Wingwheel.Game.Vehicles;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Tests.Vehicles;

/// <summary>A drift on the road smokes: round puffs that face the camera and thin out as they age.</summary>
[Trait("Guarantee", "Behaviour")]
public sealed class TyreSmokeTests
{
    [Fact]
    public void A_drift_leaves_camera_facing_puffs_that_fade()
    {
        using var d = new CityDriving();
        d.Place(50f, -128f, 0f, 70f);
        // A hard turn at speed: the tyres slide.
        d.Look(90f);
        var effects = d.Car.GetComponent<CarEffects>()!;
        Assert.True(d.Host.Until(() => effects.PuffsShown >= 4, 2f), $"{effects.PuffsShown} puffs");
        d.Host.Seconds(0.3f);
        // Turned toward the camera as it was this frame; it has moved on a little since.
        var eye = Camera.Main!.Transform.Position;
        var alphas = new List<float>();
        var renderers = new List<MeshRenderer>();
        d.Session.Runtime.FindObjectsOfType(renderers);
        foreach (var r in renderers)
        {
            if (r.GameObject.Name != "TyreSmoke" || !r.Enabled)
            {
                continue;
            }
            Assert.Same(Wingwheel.Game.Models.CarModel.Puff, r.GetComponent<MeshFilter>()!.Mesh);
            var t = r.Transform;
            var toEye = Vector3.Normalize(eye - t.Position);
            Assert.True(Vector3.Dot(t.Forward, toEye) > 0.9f, $"a puff faces {t.Forward}, the camera is toward {toEye}");
            var a = r.SharedMaterials[0].Color.A;
            Assert.InRange(a, 0f, Wingwheel.Game.Models.CarModel.SmokeAlpha);
            alphas.Add(a);
        }
        Assert.True(alphas.Count >= 4);
        // Older puffs are fainter than the newest.
        Assert.True(alphas.Min() < 0.8f * alphas.Max(), $"alphas {string.Join(", ", alphas)}");
    }
}

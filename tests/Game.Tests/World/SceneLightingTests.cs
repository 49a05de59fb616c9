/*
 * Checks that night lighting belongs to the runtime and not to the materials all runtimes share.
 * One test loads the city scene and then free-flight in the same session, where the lights must go
 * out again. The other lights one runtime, creates a second and switches between them with
 * MakeCurrent, reading RenderSettings after each switch.
 */
using Wingwheel.Game.World;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.World;

[Collection(RunsAlone.Name)]
public sealed class SceneLightingTests
{
    [Fact]
    public void City_nights_light_the_city_at_dusk_and_free_flight_afterwards_is_by_day()
    {
        var options = PlayOptions.Parse(["--headless", "--scene", "city"]);
        using var session = new GameSession(options, GameContent.Scenes());
        session.Start();
        session.Step(0.02f);
        var day = new Color(0.72f, 0.80f, 0.90f);
        Assert.NotEqual(day, RenderSettings.SkyHorizonColor);
        // Less blue than red makes the sunlight warm, without fixing an exact colour.
        Assert.True(RenderSettings.SunColor.B < RenderSettings.SunColor.R, "a warm low sun");
        Assert.True(CityTiles.LitWindowMaterial.EmissionAt(RenderSettings.CityLights).R > 0.5f);
        Assert.True(CityTiles.LampMaterial.EmissionAt(RenderSettings.CityLights).R > 0.5f);

        session.Runtime.LoadSceneNow(session.Runtime.Scenes.IndexOf("free-flight"));
        // The step lets the newly loaded scene run before its lighting is read.
        session.Step(0.02f);
        Assert.Equal(day, RenderSettings.SkyHorizonColor);
        Assert.Equal(Color.Black, CityTiles.LitWindowMaterial.EmissionAt(RenderSettings.CityLights));
        Assert.Equal(Color.Black, CityTiles.LampMaterial.EmissionAt(RenderSettings.CityLights));
    }

    [Fact]
    public void One_runtimes_night_changes_no_shared_material_and_leaves_another_runtime_by_day()
    {
        var night = EngineRuntime.Create();
        var lighting = new GameObject("Lighting").AddComponent<SceneLighting>();
        lighting.lightsOn = 1f;
        lighting.Apply();
        // Creating a runtime also makes it current, so the reads below see this one until night is
        // made current again.
        var day = EngineRuntime.Create();
        Assert.Equal(0f, RenderSettings.CityLights);
        Assert.Equal(Color.Black, CityTiles.LitWindowMaterial.EmissionAt(RenderSettings.CityLights));
        night.MakeCurrent();
        Assert.Equal(1f, RenderSettings.CityLights);
        Assert.True(CityTiles.LitWindowMaterial.EmissionAt(RenderSettings.CityLights).R > 0.5f);
        // EmissionAt works out the glow from the given light level, while the material's stored
        // emission must remain black.
        Assert.Equal(Color.Black, CityTiles.LitWindowMaterial.Emission);
        day.MakeCurrent();
        Assert.Equal(0f, RenderSettings.CityLights);
    }
}

using Wingwheel.Game.World;
using Wingwheel.Platform.Rendering;
using Wingwheel.Session;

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
        Assert.True(RenderSettings.SunColor.B < RenderSettings.SunColor.R, "a warm low sun");
        Assert.True(CityTiles.LitWindowMaterial.Emission.R > 0.5f);
        Assert.True(CityTiles.LampMaterial.Emission.R > 0.5f);

        session.Runtime.LoadSceneNow(session.Runtime.Scenes.IndexOf("free-flight"));
        session.Step(0.02f);
        Assert.Equal(day, RenderSettings.SkyHorizonColor);
        Assert.Equal(Color.Black, CityTiles.LitWindowMaterial.Emission);
        Assert.Equal(Color.Black, CityTiles.LampMaterial.Emission);
    }
}

/*
 * Plays scripted sessions on the shipped scenes and checks the garage: buying and mixing paint,
 * choosing the police car, its siren, and what is carried into other scenes. Run plays a script to
 * its end and returns the trace as JSON objects; At picks the state at a moment, and the small
 * readers take money, colours and prefs out of it. The runs within one test share a prefs
 * directory, so a later run starts from what an earlier one saved. One test plays nothing and
 * reads the scene files themselves, looking for clashing purchase keys.
 */
using System.Text.Json;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Game.Tests.Content;

public sealed class GarageContentTests : IDisposable
{
    /// <summary>
    /// Colours are compared as the text the trace writes: red, green and blue with two decimals
    /// each.
    /// </summary>
    private const string Yellow = "1.00,0.80,0.10";
    private const string Gold = "0.90,0.70,0.20";

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-garage").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes the script, plays the session with the extra arguments added and returns one element
    /// per trace line. The script file is overwritten by each call, while the prefs in _dir stay.
    /// </summary>
    private List<JsonElement> Run(string script, params string[] extra)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--prefs", _dir };
        args.AddRange(extra);
        using var session = new GameSession(PlayOptions.Parse(args), GameContent.Scenes(), keepTrace: true);
        session.Start();
        session.RunToEnd();
        // Cloning frees each element from its JsonDocument, so the list can be used after the
        // session and the parsing are done.
        return [.. session.TraceLines.Select(static l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    /// <summary>
    /// Takes the last trace object at or before the given time, with a small allowance for
    /// rounding. Last throws if the trace starts later. Callers pick times between script events:
    /// 0.8 lies after a tap at 0.5 and before one at 1.0.
    /// </summary>
    private static JsonElement At(List<JsonElement> trace, double unscaled) =>
        trace.Last(o => o.GetProperty("unscaled").GetDouble() <= unscaled + 1e-6);

    private static int Money(JsonElement o) => o.GetProperty("money").GetInt32();

    private static string? Colour(JsonElement o, string key) => o.GetProperty("car").GetProperty("colors").GetProperty(key).GetString();

    private static JsonElement Prefs(List<JsonElement> trace) => trace[^1].GetProperty("prefs");

    /// <summary>
    /// Each new swatch costs 40: yellow takes 100 to 60 and gold takes 60 to 20, which is too
    /// little for blue.
    /// </summary>
    [Fact]
    public void Swatches_cost_their_price_until_the_money_runs_short_and_the_colours_come_back_next_time()
    {
        var trace = Run("""
            0.5 tap /Canvas/Shop/Body/Yellow
            1.0 tap /Canvas/Shop/Stripes/Gold
            1.5 tap /Canvas/Shop/Body/Blue
            """, "--scene", "garage", "--pref", "money=100", "--seconds", "4");
        Assert.Equal(60, Money(At(trace, 0.8)));
        Assert.Equal(Yellow, Colour(At(trace, 0.8), "carcolor"));
        Assert.Equal(20, Money(At(trace, 1.3)));
        Assert.Equal(Gold, Colour(At(trace, 1.3), "carcolor2"));
        var refused = At(trace, 1.8);
        Assert.Equal(20, Money(refused));
        Assert.Contains("insufficent", refused.GetProperty("screens").EnumerateArray().Select(static e => e.GetString()));
        Assert.Equal(Yellow, Colour(refused, "carcolor"));
        var prefs = Prefs(trace);
        // A bought colour is kept as a pref named "c", the target key and the colour's text, with
        // the value 1. The refused blue must leave no such entry.
        Assert.Equal(1, prefs.GetProperty("ccarcolorRGBA(1.000, 0.800, 0.100, 1.000)").GetInt32());
        Assert.Equal(1, prefs.GetProperty("ccarcolor2RGBA(0.900, 0.700, 0.200, 1.000)").GetInt32());
        Assert.False(prefs.TryGetProperty("ccarcolorRGBA(0.150, 0.350, 0.850, 1.000)", out _));
        Assert.Equal(Yellow, prefs.GetProperty("Car_standard_carcolor").GetString());

        // The message passes by itself.
        Assert.DoesNotContain("insufficent", trace[^1].GetProperty("screens").EnumerateArray().Select(static e => e.GetString()));

        // No money is passed this time, so the balance of 20 and both colours come from the saved
        // prefs. Green is refused for lack of money; yellow is already owned, so tapping it again
        // costs nothing.
        var again = Run("""
            0.5 tap /Canvas/Shop/Body/Green
            1.0 tap /Canvas/Shop/Body/Yellow
            """, "--scene", "garage", "--seconds", "1.5");
        Assert.Equal(Yellow, Colour(again[0], "carcolor"));
        Assert.Equal(Gold, Colour(again[0], "carcolor2"));
        Assert.Equal(20, Money(At(again, 0.8)));
        Assert.Equal(Yellow, Colour(At(again, 1.3), "carcolor"));
        Assert.Equal(20, Money(again[^1]));
    }

    /// <summary>
    /// One arrow tap moves a channel by 0.1: red goes from 0.85 to 0.75 to 0.65 and blue from 0.12
    /// to 0.22. The money stays at 3, too little for any swatch, so mixing is free.
    /// </summary>
    [Fact]
    public void The_mixer_arrows_step_a_slider_and_the_car_follows_for_nothing()
    {
        var trace = Run("""
            0.5 tap /Canvas/Mixer/Red/Left
            0.7 tap /Canvas/Mixer/Red/Left
            0.9 tap /Canvas/Mixer/Blue/Right
            """, "--scene", "garage", "--pref", "money=3", "--seconds", "1.5");
        Assert.Equal("0.85,0.16,0.12", Colour(trace[0], "carcolor"));
        Assert.Equal("0.75,0.16,0.12", Colour(At(trace, 0.6), "carcolor"));
        Assert.Equal("0.65,0.16,0.22", Colour(trace[^1], "carcolor"));
        Assert.Equal(3, Money(trace[^1]));
        // Purchase keys start with a small c, so no pref may. The comparison is case-sensitive,
        // and names such as "Car_standard_carcolor" don't count.
        Assert.DoesNotContain(Prefs(trace).EnumerateObject(), static p => p.Name.StartsWith('c'));
    }

    [Fact]
    public void In_the_garage_the_siren_key_works_the_shown_police_car_s_siren_as_its_button_does()
    {
        // The siren changes once per press: a full down and up at 1.0 turns it on, and the next at
        // 1.5 turns it off. The samples are taken after each release.
        var trace = Run("""
            0.5 tap /Canvas/Cars/Police
            1.0 key H down
            1.1 key H up
            1.5 key H down
            1.6 key H up
            """, "--scene", "garage", "--seconds", "2");
        Assert.False(At(trace, 0.9).GetProperty("siren").GetBoolean());
        Assert.True(At(trace, 1.3).GetProperty("siren").GetBoolean());
        Assert.False(trace[^1].GetProperty("siren").GetBoolean());
    }

    [Fact]
    public void The_police_car_chosen_in_the_garage_flies_in_free_flight_with_its_own_colours_and_siren()
    {
        // The balance of 40 pays for exactly one swatch, the gold stripes, which are bought after
        // the police car is chosen and so must land on that car.
        var garage = Run("""
            0.5 tap /Canvas/Cars/Police
            1.0 tap /Canvas/Shop/Stripes/Gold
            1.2 tap /Canvas/Siren/Button
            """, "--scene", "garage", "--pref", "money=40", "--seconds", "1.5");
        Assert.Equal("standard", garage[0].GetProperty("car").GetProperty("name").GetString());
        // The standard car's trace object has no siren field at all, so the test looks for its
        // absence and not for false.
        Assert.False(garage[0].TryGetProperty("siren", out _));
        Assert.False(At(garage, 1.1).GetProperty("siren").GetBoolean());
        Assert.True(garage[^1].GetProperty("siren").GetBoolean());
        Assert.Equal("police", At(garage, 0.8).GetProperty("car").GetProperty("name").GetString());
        Assert.Equal("0.94,0.95,0.97", Colour(At(garage, 0.8), "carcolor"));
        Assert.Equal(Gold, Colour(garage[^1], "carcolor2"));
        var prefs = Prefs(garage);
        Assert.Equal("police", prefs.GetProperty("car").GetString());
        Assert.Equal(Gold, prefs.GetProperty("Car_police_carcolor2").GetString());
        // Colours are saved per car, so painting the police car must not write the standard car's
        // stripes.
        Assert.False(prefs.TryGetProperty("Car_standard_carcolor2", out _));

        // The second run gets no car or colour argument and takes both from the prefs. The siren
        // was left on in the garage but starts off here; then the call, the HUD button and the key
        // each toggle it: on, off, on.
        var flight = Run("""
            1.0 call siren
            2.0 tap /HUD/Siren/Button
            3.0 key H down
            3.1 key H up
            """, "--scene", "free-flight", "--seconds", "3.5");
        Assert.All(flight, static o => Assert.Equal("police", o.GetProperty("car").GetProperty("name").GetString()));
        Assert.Equal(Gold, Colour(flight[0], "carcolor2"));
        Assert.False(At(flight, 0.9).GetProperty("siren").GetBoolean());
        Assert.True(At(flight, 1.5).GetProperty("siren").GetBoolean());
        Assert.False(At(flight, 2.9).GetProperty("siren").GetBoolean());
        Assert.True(flight[^1].GetProperty("siren").GetBoolean());
    }

    [Fact]
    public void The_standard_car_has_no_siren_field_and_the_taxi_and_missions_use_the_chosen_car()
    {
        // This run comes first because the runs share one prefs directory and the later ones set
        // the car to police.
        var standard = Run("", "--scene", "free-flight", "--seconds", "0.5");
        Assert.All(standard, static o => Assert.False(o.TryGetProperty("siren", out _)));
        Assert.Equal("standard", standard[^1].GetProperty("car").GetProperty("name").GetString());
        foreach (var scene in new[] { "taxi", "city", "harbor" })
        {
            // The taxi loop has no levels to ask for.
            var trace = scene == "taxi"
                ? Run("", "--scene", scene, "--pref", "car=police", "--seconds", "0.5")
                : Run("", "--scene", scene, "--level", "1", "--pref", "car=police", "--seconds", "0.5");
            Assert.Equal("police", trace[^1].GetProperty("car").GetProperty("name").GetString());
            Assert.True(trace[^1].TryGetProperty("siren", out _), scene);
        }
    }

    /// <summary>
    /// A purchase is stored under TargetKey and nn joined together, so two different pairs that
    /// join to the same text would count as one purchase. The test walks all scene files and
    /// remembers which pair produced each joined key.
    /// </summary>
    [Fact]
    public void No_two_colour_swatches_of_the_shipped_scenes_share_a_purchase_key_for_different_targets()
    {
        // "carcolor" + "2" and "carcolor2" + "" would buy each other's colours.
        var seen = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.Folder, "Scenes"), "*.scene.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var c in Components(doc.RootElement))
            {
                var type = c.GetProperty("type").GetString();
                if (type is not ("MatColorButton" or "RGBPanel"))
                {
                    continue;
                }
                // A scene may leave out either property; "carcolor" and an empty nn then stand in.
                var key = c.TryGetProperty("TargetKey", out var k) ? k.GetString()! : "carcolor";
                var nn = c.TryGetProperty("nn", out var n) ? n.GetString()! : "";
                if (seen.TryGetValue(key + nn, out var other))
                {
                    // Meeting the same joined key again is fine if it comes from the same pair, as
                    // when several swatches paint one target.
                    Assert.Equal(other, (key, nn));
                }
                seen[key + nn] = (key, nn);
            }
        }
        // Guards against a scan that finds no swatches and so passes without comparing anything.
        Assert.Contains("carcolor", seen.Keys);
    }

    /// <summary>
    /// Walks the JSON tree depth first and yields the entries of each array named "components", at
    /// any depth. It also descends into those entries, so nested objects are found too. The walk is
    /// lazy, so the JsonDocument must stay open until the caller has finished.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        yield return c;
                    }
                }
                foreach (var inner in Components(p.Value))
                {
                    yield return inner;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var inner in Components(item))
                {
                    yield return inner;
                }
            }
        }
    }

    /// <summary>
    /// Goes back twice, first with the Back button and then with Escape, since both must lead to
    /// scene 0, where the session starts when no scene is named.
    /// </summary>
    [Fact]
    public void The_menus_garage_button_opens_the_garage_and_back_returns()
    {
        var trace = Run("""
            0.5 tap /Canvas/MainScreen/Garage
            1.5 tap /Canvas/Back
            2.5 tap /Canvas/MainScreen/Garage
            3.5 key Escape down
            3.6 key Escape up
            """, "--seconds", "4.5");
        var garage = GameContent.Scenes().Select(static s => s.Name).ToList().IndexOf("garage");
        Assert.Equal(garage, At(trace, 1.2).GetProperty("scene").GetInt32());
        Assert.Equal(0, At(trace, 2.2).GetProperty("scene").GetInt32());
        Assert.Equal(garage, At(trace, 3.2).GetProperty("scene").GetInt32());
        Assert.Equal(0, trace[^1].GetProperty("scene").GetInt32());
    }
}

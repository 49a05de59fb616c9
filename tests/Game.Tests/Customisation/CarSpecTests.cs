/*
 * Checks how a car's choices are turned into preference text and read back. GameData builds the
 * key from the current car and the spec name, and writes colours as three decimals separated by
 * commas. Utility parses such text again, and either gives an opaque colour or refuses it.
 */
using Wingwheel.Game.Core;
using Wingwheel.Game.Customisation;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Game.Tests.Customisation;

public sealed class CarSpecTests
{
    private readonly EngineRuntime _rt = EngineRuntime.Create();

    [Fact]
    public void Specs_are_kept_under_the_current_cars_key_and_a_missing_one_gives_the_default()
    {
        Assert.Equal("", GameData.currentCar);
        GameData.AddCarSpec("Color", new Color(1f, 0.5f, 0.25f, 0.3f));
        // The alpha of 0.3 is left out of the stored text, which holds red, green and blue only.
        Assert.Equal("1.00,0.50,0.25", Prefs.GetString("Car__Color"));
        Assert.Equal("", GameData.GetCarSpec("carcolor", ""));

        GameData.currentCar = "police";
        GameData.AddCarSpec("carcolor", new Color(0f, 0.7f, 0.4f));
        GameData.AddCarSpec("Level", -3);
        Assert.Equal("0.00,0.70,0.40", Prefs.GetString("Car_police_carcolor"));
        Assert.Equal("-3", Prefs.GetString("Car_police_Level"));
        // This form names the car itself and ignores the current one, so nothing saved for police
        // shows up under standard.
        Assert.Equal("fallback", GameData.GetCarSpec("standard", "carcolor", "fallback"));
        Assert.Equal("0.00,0.70,0.40", GameData.GetCarSpec("police", "carcolor", ""));
    }

    /// <summary>
    /// Halves round away from zero, so 0.125 becomes 0.13, and values such as 1.2 or -0.1 are not
    /// clamped.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, -0.1f, "1.20,0.00,-0.10")]
    [InlineData(0.125f, 0.994f, 0.995f, "0.13,0.99,1.00")]
    public void Colour_text_has_two_rounded_decimals_and_keeps_values_outside_0_to_1(float r, float g, float b, string text) =>
        Assert.Equal(text, GameData.ColorText(new Color(r, g, b)));

    [Theory]
    [InlineData("1.00,0.50,0.25", 1f, 0.5f, 0.25f)]
    [InlineData("0,0.7,0.4", 0f, 0.7f, 0.4f)]
    [InlineData("1,0,0,0.5", 1f, 0f, 0f)]
    [InlineData(" 0.5 ,1, 0", 0.5f, 1f, 0f)]
    [InlineData("-0.10,1.2e0,+.5", -0.1f, 1.2f, 0.5f)]
    public void Parsing_gives_an_opaque_colour_and_ignores_pieces_after_the_third(string text, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), Utility.Parsecolor(Color.Black, text));

    /// <summary>
    /// Exactly three finite numbers are needed at the front. 1e39 is well-formed but beyond the
    /// range of a float, about 3.4e38, so it is refused like Infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,0")]
    [InlineData("1,,0")]
    [InlineData("1;0;0")]
    [InlineData("red,green,blue")]
    [InlineData("1,0,0x10")]
    [InlineData("NaN,0,0")]
    [InlineData("0,Infinity,0")]
    [InlineData("0,0,-Infinity")]
    [InlineData("1e39,0,0")]
    [InlineData("1e,0,0")]
    [InlineData(".,0,0")]
    public void Text_that_is_not_three_numbers_is_refused_with_the_text_named(string text)
    {
        Assert.False(Utility.TryParsecolor(text, out _));
        // The colour passed in is not used as a fallback: bad text throws.
        var e = Assert.Throws<FormatException>(() => Utility.Parsecolor(Color.White, text));
        Assert.Contains($"'{text}'", e.Message, StringComparison.Ordinal);
    }
}

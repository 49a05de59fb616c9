using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using K = Wingwheel.Platform.Input.Key;

namespace Wingwheel.Platform.Tests.UI;

/// <summary>
/// Moving the focus by direction on the main menu's layout: a wide button over two narrow ones side by side,
/// another wide one below. The wide one above overlaps the narrow ones' columns and its middle is nearer than
/// the narrow neighbour's, yet Right from the left one means the one beside it.
/// </summary>
public sealed class FocusDirectionTests
{
    private readonly EngineRuntime _rt = UiFixture.Runtime(1280, 720);
    private readonly Canvas _canvas = UiFixture.Canvas();

    public FocusDirectionTests()
    {
        Button("Play", new(0, 40), new(373, 80));
        Button("Free", new(-100, -52), new(186, 73));
        Button("Taxi", new(100, -52), new(186, 73));
        Button("Options", new(0, -146), new(373, 67));
        _rt.Ui.Focus.Enabled = true;
        _rt.Frame(0.02f);
    }

    private void Button(string name, Vector2 at, Vector2 size)
    {
        var rt = UiFixture.Box(_canvas.Transform, name, at, size);
        UiFixture.Add<Image>(rt);
        UiFixture.Add<Button>(rt);
    }

    private void Hit(K key)
    {
        _rt.Input.QueueKey(key, true);
        _rt.Frame(0.02f);
        _rt.Input.QueueKey(key, false);
        _rt.Frame(0.02f);
    }

    [Theory]
    [InlineData("Free", K.Right, "Taxi")]
    [InlineData("Taxi", K.Left, "Free")]
    [InlineData("Free", K.Up, "Play")]
    [InlineData("Taxi", K.Up, "Play")]
    [InlineData("Free", K.Down, "Options")]
    [InlineData("Options", K.Up, "Free")]
    [InlineData("Play", K.Down, "Free")]
    public void A_direction_goes_to_the_control_that_lies_that_way(string from, K key, string expected)
    {
        Hit(K.Down);
        _rt.Ui.Focus.Focus(GameObject.Find(from)!);
        Hit(key);
        Assert.Equal(expected, _rt.Ui.Focus.Current?.Name);
    }
}

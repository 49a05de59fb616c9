/*
 * Checks the text labels that are drawn over the interface without a canvas of their own. Label
 * creates one with known settings, a frame turns it into commands, and Commands copies those out
 * for the assertions. A label yields a backdrop quad followed by its text, or the text alone when
 * the backdrop is off.
 */
using System.Numerics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;
using static Wingwheel.Platform.Tests.UI.UiFixture;

namespace Wingwheel.Platform.Tests.UI;

public sealed class ScreenLabelTests
{
    // 1440 pixels high: twice the 720 a label's sizes are given for.
    private readonly EngineRuntime _rt = Runtime(2560, 1440);

    /// <summary>
    /// Position is a fraction of the window: (0.25, 0.5) of 2560 × 1440 is pixel (640, 720).
    /// </summary>
    private ScreenLabel Label(string text, bool backdrop = true)
    {
        var label = new GameObject("Label").AddComponent<ScreenLabel>();
        label.Text = text;
        label.Position = new Vector2(0.25f, 0.5f);
        label.FontSize = 20f;
        label.Color = new Color(1f, 0.5f, 0f);
        label.Backdrop = backdrop;
        return label;
    }

    /// <summary>
    /// Copies the commands into a list, which the lambdas below can search and which does not
    /// change with the next frame.
    /// </summary>
    private List<UiDrawCommand> Commands() => [.. _rt.Ui.DrawList.Commands.ToArray()];

    [Fact]
    public void A_label_is_laid_out_over_the_interface_scaled_with_the_screen_behind_its_backdrop()
    {
        var canvas = Canvas();
        Box(canvas.Transform, "panel", Vector2.Zero, new(100, 100)).GameObject.AddComponent<Image>();
        Label("Progress cannot be saved");
        _rt.Frame(0.02f);
        var commands = Commands();
        // The panel first, then the label's backdrop and its text on top.
        Assert.Equal([UiDrawKind.Quads, UiDrawKind.Quads, UiDrawKind.Text], commands.ConvertAll(c => c.Kind));
        var text = commands[2];
        Assert.Equal("Progress cannot be saved", text.Text);
        Assert.Equal(40f, text.FontSize);
        Assert.Equal(new Vector2(640f, 720f), text.Position);
        Assert.Equal(new Color32(255, 128, 0), text.Color);
        Assert.False(text.Wrap);
        // 24 characters half a size wide each (the headless measurer): 480 pixels, 40 / 3 and 40 / 5 round them.
        var v = _rt.Ui.DrawList.Vertices.Slice(commands[1].VertexStart, 4).ToArray();
        // The backdrop goes from (627, 712) to (1133, 768): the text's 480 × 40 with 13 pixels
        // added at either side and 8 above and below.
        Assert.Equal(new Vector2(640f - 13f, 720f - 8f), v[1].Position);
        Assert.Equal(new Vector2(640f - 13f + 480f + 26f, 720f - 8f + 40f + 16f), v[3].Position);
        Assert.Equal(110, v[0].Color.A);
    }

    [Fact]
    public void Hidden_empty_and_destroyed_labels_draw_nothing_and_one_without_backdrop_only_its_text()
    {
        var hidden = Label("hidden");
        hidden.Enabled = false;
        Label("");
        var gone = Label("gone");
        Label("plain", backdrop: false);
        EngineObject.Destroy(gone.GameObject);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        // Assert.Single counts backdrops as well, so the hidden, empty and destroyed labels must
        // not leave even a bare quad.
        var text = Assert.Single(Commands());
        Assert.Equal("plain", text.Text);
        hidden.Enabled = true;
        _rt.Frame(0.02f);
        // The label shown again brings its backdrop along, hence the filter for text. Sorting the
        // names keeps the check independent of the order in which labels are drawn.
        Assert.Equal(["hidden", "plain"], Commands().FindAll(c => c.Kind == UiDrawKind.Text).ConvertAll(c => c.Text!).Order());
    }
}

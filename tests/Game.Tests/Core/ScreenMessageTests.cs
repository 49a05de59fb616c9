using Wingwheel.Game.Core;
using Wingwheel.Game.Tests.Testing;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Scene;
using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Tests.Core;

/// <summary>A message to the player stays on the screen, above the titles and clear of the save notice, however long.</summary>
[Trait("Guarantee", "Behaviour")]
public sealed class ScreenMessageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-screen-message").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static (float Left, float Right, float Top, float Bottom) Box(ScreenLabel label)
    {
        var device = EngineRuntime.Current.Device;
        var size = label.FontSize * device.ScreenHeight / 720f;
        var left = label.Position.X * device.ScreenWidth;
        var top = label.Position.Y * device.ScreenHeight;
        var width = EngineRuntime.Current.Ui.TextMeasurer.MeasureWidth(label.Text, size);
        // The backdrop reaches a third of the size left and right and a fifth above and below.
        return (left - size / 3, left + width + size / 3, top - size / 5, top + size * 1.2f);
    }

    [Theory]
    [InlineData(1280, 720, "Level 99 is not part of this campaign.", 1)]
    [InlineData(1280, 720, "Der gespeicherte Fortschritt war nicht lesbar; das Spiel beginnt neu (die alte Datei bleibt erhalten).", 1)]
    [InlineData(600, 720, "Der gespeicherte Fortschritt war nicht lesbar; das Spiel beginnt neu (die alte Datei bleibt erhalten).", 2)]
    public void A_message_fits_the_screen_above_the_titles_and_moves_aside_for_the_save_notice(int width, int height, string text, int lines)
    {
        using var run = new SessionHost("--prefs", Path.Combine(_dir, "prefs"));
        var device = EngineRuntime.Current.Device;
        device.ScreenWidth = width;
        device.ScreenHeight = height;
        run.Host.Frame();
        var message = ScreenMessage.Show(text);
        run.Host.Frame();
        List<ScreenLabel> Shown()
        {
            var shown = new[] { message.FirstLine!, message.SecondLine! }.Where(static l => l.Text.Length > 0).ToList();
            Assert.Equal(text, string.Join(" ", shown.Select(static l => l.Text)));
            foreach (var l in shown)
            {
                var (left, right, _, _) = Box(l);
                Assert.True(left >= 0 && right <= device.ScreenWidth, $"'{l.Text}' spans {left:0} to {right:0} of {device.ScreenWidth}");
            }
            return shown;
        }
        var alone = Shown();
        Assert.Equal(lines, alone.Count);
        Assert.All(alone, l => Assert.True(Box(l).Bottom < 60f * height / 720f, $"'{l.Text}' reaches {Box(l).Bottom:0} px down"));

        // Progress cannot be saved from now on: the notice shows at the top left, and the message moves right
        // of it (or below it, where the screen is too narrow for both).
        var notice = GameObject.FindObjectOfType<SaveNotice>()!.GetComponent<ScreenLabel>()!;
        notice.Text = SaveNotice.Prefix + "the folder is read-only";
        run.Host.Frame();
        var n = Box(notice);
        foreach (var l in Shown())
        {
            var b = Box(l);
            Assert.True(b.Left >= n.Right || b.Top >= n.Bottom, $"'{l.Text}' covers the save notice");
        }
    }
}

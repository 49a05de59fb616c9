/*
 * Checks that the quality levels are ordered by cost and that choosing one sets its values
 * together. The settings are static, so the constructor creates a fresh runtime before each test
 * to keep one test's level from leaking into the next. Each test then sets a level or a single
 * value through QualitySettings and reads the state back from the same class.
 */
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Rendering;

namespace Wingwheel.Platform.Tests.Rendering;

public sealed class QualitySettingsTests
{
    public QualitySettingsTests() => EngineRuntime.Create();

    [Fact]
    public void There_are_at_least_three_named_levels_rising_in_cost()
    {
        var levels = QualitySettings.Levels;
        Assert.True(levels.Count >= 3);
        Assert.Equal(levels.Count, QualitySettings.Names.Distinct().Count());
        // Each level is compared with the one before it. Draw distance must strictly rise, while
        // anti-aliasing and resolution scale may stay equal.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].DrawDistance > levels[i - 1].DrawDistance);
            Assert.True(levels[i].AntiAliasing >= levels[i - 1].AntiAliasing);
            Assert.True(levels[i].ResolutionScale >= levels[i - 1].ResolutionScale);
        }
    }

    /// <summary>
    /// Out-of-range requests are clamped: -3 becomes level 0 and 99 becomes level 2, which relies
    /// on there being exactly three levels.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-3, 0)]
    [InlineData(99, 2)]
    public void Setting_a_level_applies_all_its_settings_at_once(int asked, int applied)
    {
        // No level has index -1, so the check on seen fails if the event is not raised. The
        // handler must receive the clamped index, not the one asked for.
        var seen = -1;
        QualitySettings.LevelChanged += i => seen = i;
        QualitySettings.SetQualityLevel(asked);
        var level = QualitySettings.Levels[applied];
        Assert.Equal(applied, QualitySettings.GetQualityLevel());
        Assert.Equal(applied, seen);
        Assert.Equal(level.AntiAliasing, QualitySettings.AntiAliasing);
        Assert.Equal(level.ResolutionScale, QualitySettings.ResolutionScale);
        Assert.Equal(level.Shadows, QualitySettings.Shadows);
        Assert.Equal(level.DetailLevel, QualitySettings.DetailLevel);
        Assert.Equal(level.DrawDistance, QualitySettings.DrawDistance);
    }

    [Fact]
    public void Anti_aliasing_alone_can_be_changed_and_a_fresh_runtime_starts_at_the_top_level()
    {
        QualitySettings.SetQualityLevel(0);
        QualitySettings.AntiAliasing = 2;
        Assert.Equal(2, QualitySettings.AntiAliasing);
        // Overriding one value leaves the chosen level's index as it was.
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.AntiAliasing = 3);

        // Creating a runtime resets the static level from 0 to the last one.
        EngineRuntime.Create();
        Assert.Equal(QualitySettings.Levels.Count - 1, QualitySettings.GetQualityLevel());
    }
}

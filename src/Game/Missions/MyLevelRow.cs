using Wingwheel.Platform.UI;

namespace Wingwheel.Game.Missions;

/// <summary>One row of My levels: its file, the level when the file checks out (else why not), and its best time.</summary>
public sealed record MyLevelRow(string Path, string Name, PlayerLevel? Level, string? Problem, float? Best, Text Title, Text Detail);

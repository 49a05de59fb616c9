namespace Wingwheel.Session;

/// <summary>One level of a campaign: its campaign tag, mission scene, number, title and time limit (0 for none).</summary>
public readonly record struct LevelEntry(string Tag, string Scene, int Level, string Title, float TimeLimit);

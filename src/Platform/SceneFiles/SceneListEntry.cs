namespace Wingwheel.Platform.SceneFiles;

/// <summary>One scene of a scene list: its name and the file it is read from.</summary>
public readonly record struct SceneListEntry(string Name, string File);

namespace Wingwheel.Platform.SceneFiles;

/// <summary>A key of a JSON object, with the line the key stands on.</summary>
internal readonly record struct SceneJsonProperty(string Name, int Line, SceneJsonValue Value);

namespace Wingwheel.Game.Levels;

/// <summary>
/// Something that keeps a level from being played or saved: where (<see cref="Place"/>, as a path into the file:
/// "objects[3].position", "tasks[0]", "start") and what, in words (<see cref="Message"/>). <see cref="Key"/> names
/// the text for a screen to translate (a format with <see cref="Arg"/> as {0}), or is empty for problems only a
/// hand-edited file has.
/// </summary>
public readonly record struct LevelProblem(string Place, string Message)
{
    public string Key { get; init; } = "";

    public string Arg { get; init; } = "";

    public override string ToString() => Place.Length == 0 ? Message : Place + ": " + Message;
}

namespace Wingwheel.Platform.SceneFiles;

/// <summary>What a value sets, for the end of an error message: "(field 'x' of Type on '/Path')".</summary>
internal readonly record struct Where(string Field, string Owner)
{
    public Where Member(string name) => this with { Field = Field + "." + name };

    public Where Index(int i) => this with { Field = $"{Field}[{i}]" };

    public SceneFileException Error(SceneJsonValue at, string problem) =>
        new(at.File, at.Line, $"{problem} (field '{Field}' {Owner})");
}

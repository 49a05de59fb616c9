namespace Wingwheel.Platform.SceneFiles;

/// <summary>A parsed JSON value that remembers where it stands in its file, for error messages.</summary>
internal sealed class SceneJsonValue
{
    private static readonly List<SceneJsonValue> s_noItems = [];
    private static readonly List<SceneJsonProperty> s_noProperties = [];

    public SceneJsonValue(SceneJsonKind kind, string file, int line)
    {
        Kind = kind;
        File = file;
        Line = line;
    }

    public SceneJsonKind Kind { get; }

    public string File { get; }

    public int Line { get; }

    /// <summary>The text of a string, or the literal of a number.</summary>
    public string Text { get; init; } = "";

    public double Number { get; init; }

    public bool Bool { get; init; }

    public List<SceneJsonValue> Items { get; init; } = s_noItems;

    public List<SceneJsonProperty> Properties { get; init; } = s_noProperties;

    public SceneJsonValue? Get(string key)
    {
        foreach (var p in Properties)
        {
            if (p.Name == key)
            {
                return p.Value;
            }
        }
        return null;
    }

    /// <summary>How the value is called in messages: "a string", "an array"...</summary>
    public string Describe() => Kind switch
    {
        SceneJsonKind.Object => "an object",
        SceneJsonKind.Array => "an array",
        SceneJsonKind.String => $"the string \"{Text}\"",
        SceneJsonKind.Number => $"the number {Text}",
        SceneJsonKind.Bool => Bool ? "true" : "false",
        _ => "null",
    };

    public SceneFileException Error(string problem) => new(File, Line, problem);
}

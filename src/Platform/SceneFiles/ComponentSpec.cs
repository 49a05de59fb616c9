using System.Reflection;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>One component entry: its type, its raw values, and once checked, how to compute each value.</summary>
internal sealed class ComponentSpec(Type type, ObjectSpec owner, ObjectSpec fileRoot, SceneJsonValue entry)
{
    public Type Type { get; } = type;

    public ObjectSpec Owner { get; } = owner;

    /// <summary>The root object of the file entry this component was written in; "./" paths start there.</summary>
    public ObjectSpec FileRoot { get; } = fileRoot;

    public SceneJsonValue Entry { get; } = entry;

    /// <summary>Set by an "enabled" key on a behaviour.</summary>
    public bool Enabled { get; set; } = true;

    public List<(MemberInfo Member, int Line, Func<BuildContext, object?> Value)> Assignments { get; } = [];
}

using System.Numerics;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>One object of a checked scene or template: what to create, before anything is created.</summary>
internal sealed class ObjectSpec(string name, string file, int line)
{
    public string Name { get; set; } = name;

    /// <summary>Where the object's entry stands (for a template instance: the template file).</summary>
    public string File { get; } = file;

    public int Line { get; } = line;

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public ObjectSpec? Parent { get; set; }

    public List<ComponentSpec> Components { get; } = [];

    public List<ObjectSpec> Children { get; } = [];

    /// <summary>"/Root/Child" for messages.</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;
}

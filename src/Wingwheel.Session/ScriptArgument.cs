namespace Wingwheel.Session;

/// <summary>The kind of value a named action takes in one place of its argument list.</summary>
internal enum ScriptArgument
{
    /// <summary><c>true</c> or <c>false</c>.</summary>
    Bool,

    /// <summary>r,g,b or r,g,b,a, delivered as a colour.</summary>
    Colour,

    /// <summary>Any word, delivered as text.</summary>
    Text,

    /// <summary>A finite number, delivered as a float.</summary>
    Number,

    /// <summary>An object path, delivered as the active object found there when the command runs.</summary>
    Object,
}

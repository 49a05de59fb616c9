/*
 * Tells which payload property of a parsed value is meaningful.
 */
namespace Wingwheel.Platform.SceneFiles;

internal enum SceneJsonKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

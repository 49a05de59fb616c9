/*
 * Tells which field of a PrefValue holds the stored preference.
 */
namespace Wingwheel.Platform.Prefs;

public enum PrefKind
{
    Int,
    Float,
    Text,
}

/*
 * Maps the level enums to their words in the file and back, using each enum's number as an index
 * into a word array. The order of an array must therefore follow its enum, and a value past the
 * end makes Of throw.
 */
namespace Wingwheel.Game.Levels;

/// <summary>The words a level file uses for worlds, wings rules, object kinds and task kinds.</summary>
public static class LevelNames
{
    private static readonly string[] s_worlds = ["city", "harbor"];
    private static readonly string[] s_wings = ["either", "fly", "drive"];
    /// <summary>
    /// Same order as LevelObjectKind, from Gate at 0 to SpeedSign at 7.
    /// </summary>
    private static readonly string[] s_objects = ["gate", "ring", "boostRing", "item", "person", "dropPad", "zone", "speedSign"];
    private static readonly string[] s_tasks = ["route", "rings", "items", "rescue", "zone", "speed"];

    public static string Of(LevelWorld world) => s_worlds[(int)world];

    public static string Of(WingsRule rule) => s_wings[(int)rule];

    public static string Of(LevelObjectKind kind) => s_objects[(int)kind];

    public static string Of(LevelTaskKind kind) => s_tasks[(int)kind];

    public static bool TryWorld(string word, out LevelWorld world) => TryParse(s_worlds, word, out world);

    public static bool TryWings(string word, out WingsRule rule) => TryParse(s_wings, word, out rule);

    public static bool TryObject(string word, out LevelObjectKind kind) => TryParse(s_objects, word, out kind);

    public static bool TryTask(string word, out LevelTaskKind kind) => TryParse(s_tasks, word, out kind);

    /// <summary>The words, for a message: "city, harbor".</summary>
    public static string Worlds => string.Join(", ", s_worlds);

    public static string WingsRules => string.Join(", ", s_wings);

    public static string ObjectKinds => string.Join(", ", s_objects);

    public static string TaskKinds => string.Join(", ", s_tasks);

    /// <summary>
    /// The match is exact and minds case: "item" is found at 3 and gives LevelObjectKind.Item,
    /// while "Item" gives false. On false the value is the enum's zero member, so callers must look
    /// at the result first. The cast through object needs an enum stored as int.
    /// </summary>
    private static bool TryParse<T>(string[] words, string word, out T value) where T : struct, Enum
    {
        var i = Array.IndexOf(words, word);
        value = i >= 0 ? (T)(object)i : default;
        return i >= 0;
    }
}

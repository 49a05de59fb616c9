namespace Wingwheel.Platform.Tests;

/// <summary>User layers these tests put objects on (the engine names only 0 to 5 itself).</summary>
internal static class TestLayers
{
    public const int Player = 8;
    public const int Ground = 9;
    public const int Buildings = 10;
    public const int Triggers = 11;
}

using Wingwheel.Platform.Rendering;

namespace Wingwheel.Session;

/// <summary>Turns a script's r,g,b,a argument into the colour value named actions receive.</summary>
internal static class ScriptColors
{
    public static object Make(float r, float g, float b, float a) => new Color(r, g, b, a);
}

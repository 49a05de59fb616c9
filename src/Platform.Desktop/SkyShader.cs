/*
 * Compiles the sky's shader program and feeds it its colours, camera and sun. The constructor
 * looks up the uniform locations once; SceneDrawer puts the program on a material, calls Set, then
 * draws a box centred on the camera with it. Colour depends only on the direction from the camera
 * to each fragment, so the box's size and shape do not show.
 */
using System.Numerics;
using Raylib_cs;

namespace Wingwheel.Platform.Desktop;

/// <summary>The sky: a gradient from the horizon colour to the zenith colour, a sun disc with a glow.</summary>
internal sealed class SkyShader : IDisposable
{
    /// <summary>
    /// Passes on the world position, in the same Raylib basis as uCamPos, so the fragment stage can
    /// subtract the two.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The 0.55 power lifts the zenith colour early: at dir.y = 0.1 the mix is already about 28%.
    /// The change to uFogColor is complete at dir.y = -0.01. uSunDir is the way the light travels,
    /// so it is negated to face the sun; straight at it the two powers add 2.25 times the sun
    /// colour, and the 600 one fades within a few degrees.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        uniform vec3 uCamPos;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uFogColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragPos - uCamPos);
            float up = max(dir.y, 0.0);
            vec3 sky = mix(uHorizon, uTop, pow(up, 0.55));
            // Below the horizon the sky is the fog colour, which the fog takes far ground to: wherever the
            // city ends under the haze there is no seam, from any height.
            sky = mix(sky, uFogColor, smoothstep(0.0, 0.01, -dir.y));
            float s = max(dot(dir, -uSunDir), 0.0);
            sky += uSunColor * (pow(s, 600.0) * 2.0 + pow(s, 12.0) * 0.25);
            finalColor = vec4(sky, 1.0);
        }
        """;

    private readonly int _camPos;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _sunDir;
    private readonly int _sunColor;
    private readonly int _fogColor;

    public unsafe SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMesh uploads its matrices through these two slots, so they must point at the names
        // used in the vertex source.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        _camPos = Raylib.GetShaderLocation(Shader, "uCamPos");
        _top = Raylib.GetShaderLocation(Shader, "uTop");
        _horizon = Raylib.GetShaderLocation(Shader, "uHorizon");
        _sunDir = Raylib.GetShaderLocation(Shader, "uSunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "uSunColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Takes directions and positions already in Raylib's basis. SceneDrawer passes the
    /// environment's SkyBelow as fogColor.
    /// </summary>
    public void Set(Vector3 camPos, Vector3 top, Vector3 horizon, Vector3 sunDir, Vector3 sunColor, Vector3 fogColor)
    {
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _camPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _top, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Needs the GL context, so dispose before the window closes.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}

/*
 * Builds the GLSL program that lights surfaces, in a plain or an instanced form, and writes its
 * uniforms. The vertex stage works out the full lit colour and, separately, its ambient and sun
 * parts, so that the fragment stage can take away what a light map darkens before mixing in fog.
 * Uniform values stay in the program until overwritten, so SceneDrawer sets the scene first, then
 * material and light map, and then draws.
 */
using System.Numerics;
using Raylib_cs;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// The lit surface shader: sun (diffuse and a sheen in the reflect colour), hemispheric ambient, fog
/// toward the draw distance; the vertex colour's alpha picks "_Color" (1) or "_Color2" (0).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the meshes are flat-shaded (one normal per face), so this loses
    // little but the sheen's highlight, and leaves the fragment stage almost nothing to do.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        #ifdef INSTANCED
        // Above every attribute Raylib binds by name, so a mesh's own attributes never pick up the per-instance divisor.
        layout(location = 10) in mat4 instanceTransform;
        #define MODEL instanceTransform
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define MODEL matModel
        #endif
        uniform vec4 uColor;
        uniform vec4 uColor2;
        uniform vec4 uReflect;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec2 uFog;
        uniform vec3 uCamPos;
        uniform float uUnlit;
        uniform vec3 uEmission;
        uniform vec4 uLightmapST;
        out vec4 fragColor;
        out float fragFog;
        out vec2 fragLightUv;
        out vec3 fragAmbient;
        out vec3 fragSun;
        void main()
        {
            vec3 pos = vec3(MODEL * vec4(vertexPosition, 1.0));
        #ifdef INSTANCED
            // Instanced meshes are turned and moved, never stretched, so the model's own 3×3 part turns normals.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            vec4 paint = vertexColor.a < 0.5 ? uColor2 : uColor;
            vec3 base = paint.rgb * vertexColor.rgb;
            vec3 toSun = -uSunDir;
            vec3 toEye = normalize(uCamPos - pos);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 ambient = uAmbient * (0.7 + 0.3 * n.y);
            vec3 lit = base * (ambient + uSunColor * diffuse);
            float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
            float spec = pow(max(dot(reflect(-toSun, n), toEye), 0.0), 24.0);
            lit += uReflect.rgb * (0.6 * fresnel + spec * diffuse);
            fragColor = vec4(mix(lit, base, uUnlit) + uEmission * vertexColor.rgb, paint.a);
            // The parts a light map darkens: ambient by its occlusion, sun (with its highlight) by its shadow.
            fragAmbient = base * ambient * (1.0 - uUnlit);
            fragSun = (base * uSunColor * diffuse + uReflect.rgb * spec * diffuse) * (1.0 - uUnlit);
            fragLightUv = vertexTexCoord2 * uLightmapST.xy + uLightmapST.zw;
            float d = length(uCamPos - pos);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            fragFog = fog * fog * (1.0 - uUnlit * 0.5);
        #ifdef INSTANCED
            gl_Position = mvp * vec4(pos, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// The incoming colour already has full sun and ambient, so the map can only take light away:
    /// red 1 and green 1 change nothing, red 0 removes the whole sun part, green 0.5 removes half
    /// the ambient. The fresnel sheen and the emission are in neither part and stay undimmed. Fog
    /// is mixed last, so baked shadows fade with distance too.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        in vec2 fragLightUv;
        in vec3 fragAmbient;
        in vec3 fragSun;
        uniform vec3 uFogColor;
        uniform sampler2D texture0;
        uniform float uLightmap;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragColor.rgb;
            if (uLightmap > 0.5)
            {
                // Red: the share of the sun that reaches the texel; green: how open it is to the sky.
                vec2 lm = texture(texture0, fragLightUv).rg;
                c += fragAmbient * (lm.g - 1.0) + fragSun * (lm.r - 1.0);
            }
            finalColor = vec4(mix(c, uFogColor, fragFog), fragColor.a);
        }
        """;

    /// <summary>
    /// Uniform locations belong to one compiled program, so the plain and the instanced form each
    /// look up their own.
    /// </summary>
    private readonly int _color;
    private readonly int _color2;
    private readonly int _reflect;
    private readonly int _sunDir;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fog;
    private readonly int _camPos;
    private readonly int _unlit;
    private readonly int _emission;
    private readonly int _lightmapST;
    private readonly int _lightmap;

    /// <summary>Compiles the shader; the instanced form takes each instance's model matrix as a vertex attribute.</summary>
    public LitShader(bool instanced = false)
    {
        Instanced = instanced;
        // GLSL wants #version before any other code, so the vertex source leaves it out and gets
        // it here, followed by the define that switches its #ifdef branches.
        Shader = Raylib.LoadShaderFromMemory((instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + Vertex, Fragment);
        if (instanced)
        {
            // Here the model slot holds a vertex attribute, not a uniform: DrawMeshInstanced feeds
            // the per-instance matrices through it. A mat4 takes four locations, here 10 to 13.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        else
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            // Raylib fills this with the inverse transpose of the model matrix, which keeps
            // normals perpendicular to their faces under uneven scaling.
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        // In the instanced form this matrix lacks the instance's own transform, so the vertex
        // stage applies it to the already placed position.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        _color = Raylib.GetShaderLocation(Shader, "uColor");
        _color2 = Raylib.GetShaderLocation(Shader, "uColor2");
        _reflect = Raylib.GetShaderLocation(Shader, "uReflect");
        _sunDir = Raylib.GetShaderLocation(Shader, "uSunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "uSunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "uAmbient");
        _fogColor = Raylib.GetShaderLocation(Shader, "uFogColor");
        _fog = Raylib.GetShaderLocation(Shader, "uFog");
        _camPos = Raylib.GetShaderLocation(Shader, "uCamPos");
        _unlit = Raylib.GetShaderLocation(Shader, "uUnlit");
        _emission = Raylib.GetShaderLocation(Shader, "uEmission");
        _lightmapST = Raylib.GetShaderLocation(Shader, "uLightmapST");
        _lightmap = Raylib.GetShaderLocation(Shader, "uLightmap");
    }

    public Shader Shader { get; }

    public bool Instanced { get; }

    /// <summary>Scene-wide values, once per frame. Directions and positions in Raylib's basis.</summary>
    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 camPos)
    {
        // The shader negates this direction to face the sun and does not normalise it, so it must
        // run along the light's travel with length 1, or the diffuse light is scaled.
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        // With start 50 and end 100, a surface at distance 75 gets 0.5, squared to 0.25.
        // SceneDrawer turns fog off by passing 1e9 for both; nearer distances then clamp to 0, and
        // the shader's 0.001 floor avoids dividing by zero.
        Raylib.SetShaderValue(Shader, _fog, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _camPos, camPos, ShaderUniformDataType.Vec3);
    }

    /// <summary>Light map on or off for the following draws, with the renderer's scale (xy) and offset (zw) in it.</summary>
    public void SetLightmap(bool on, Vector4 scaleOffset)
    {
        // This binds no texture: the caller must put the map in the material's slot 0, which
        // Raylib feeds to texture0.
        Raylib.SetShaderValue(Shader, _lightmap, on ? 1f : 0f, ShaderUniformDataType.Float);
        // A scale of 0.5 with an offset of 0.25 takes coordinate 1 to 0.75.
        Raylib.SetShaderValue(Shader, _lightmapST, scaleOffset, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Output opacity is the alpha of whichever paint colour the vertex selects; the alpha of
    /// reflect is not read. Emission is multiplied by the vertex colour, so black vertices do not
    /// glow.
    /// </summary>
    public void SetMaterial(Vector4 color, Vector4 color2, Vector4 reflect, Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _color, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _color2, color2, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _reflect, reflect, ShaderUniformDataType.Vec4);
        // At 1 the shader gives base colour plus emission, zeroes the parts a light map would
        // darken, and halves the fog.
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Needs the GL context still open; materials that hold this shader must not be drawn
    /// afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}

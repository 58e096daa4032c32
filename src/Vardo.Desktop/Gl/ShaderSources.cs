/*
 * Builds the GLSL text of a program's two stages by joining strings. VertexFor puts the defines
 * that a program needs before the shared vertex source, and FragmentFor closes a shared head
 * around the few lines that Body picks. The stages meet by name in the v_ variables, so a change
 * to one of those must be made in both Vertex and FragmentHead.
 */
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Gl;

/// <summary>
/// The shader set in GLSL, one program per <see cref="ShaderProgram"/>, to the formulas of the engine's shader
/// catalogue. One vertex stage serves all; defines pick its parts.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The attribute locations must match the vertex layout that feeds them. a_Surface.x is how far
    /// the tint applies (0 leaves the vertex colour, 1 tints it fully) and a_Surface.y is the glow.
    /// With u_OnTop at 0 the depth becomes -w, the near plane; at 1 it is unchanged, so z = 1 with
    /// w = 2 gives 2 * 1 - 2 = 0, the middle of GL's range. A zero normal takes the centre of the
    /// matcap, since normalizing it is undefined.
    /// </summary>
    private const string Vertex = """
        layout(location = 0) in vec3 a_Position;
        layout(location = 1) in vec3 a_Normal;
        layout(location = 2) in vec2 a_Uv;
        layout(location = 3) in vec4 a_Color;
        layout(location = 4) in vec2 a_Surface;
        layout(location = 5) in vec3 a_SmoothNormal;
        uniform mat4 u_WorldView;
        uniform mat4 u_Projection;
        uniform mat3 u_NormalToView;
        uniform vec4 u_MainTex_ST;
        uniform vec4 u_Tint;
        uniform float u_Scale;
        uniform float u_DepthPull;
        uniform float u_OnTop;
        out vec2 v_Uv;
        out vec2 v_MatCapUv;
        out vec4 v_Color;
        out float v_Glow;
        void main()
        {
            vec3 position = a_Position;
        #ifdef OUTLINE
            position += a_SmoothNormal * u_Scale;
        #endif
            // World and view come multiplied once a draw: a software renderer would multiply them for every vertex.
            vec4 viewPosition = u_WorldView * vec4(position, 1.0);
            viewPosition.z -= u_DepthPull;
            vec4 clip = u_Projection * viewPosition;
            clip.z *= u_OnTop;
            // The engine's clip depth runs 0..1; GL's runs -1..1.
            clip.z = 2.0 * clip.z - clip.w;
            gl_Position = clip;
            v_Uv = a_Uv * u_MainTex_ST.xy + u_MainTex_ST.zw;
            vec3 n = u_NormalToView * a_Normal;
            v_MatCapUv = length(n) > 0.0 ? normalize(n).xy * 0.5 + 0.5 : vec2(0.5);
        #ifdef TINT_IN_VERTEX
            vec4 tint = mix(vec4(1.0), u_Tint, a_Surface.x);
        #else
            vec4 tint = vec4(1.0);
        #endif
            v_Color = a_Color * tint;
            v_Glow = a_Surface.y;
        }
        """;

    /// <summary>
    /// Ends inside main, just after its opening brace; the blank last line supplies the line break
    /// before the body. u_Opaque and u_IgnoreTextureAlpha blend alpha towards 1, the first on the
    /// final colour and the second on the texture alone.
    /// </summary>
    private const string FragmentHead = """
        in vec2 v_Uv;
        in vec2 v_MatCapUv;
        in vec4 v_Color;
        in float v_Glow;
        uniform vec4 u_Tint;
        uniform sampler2D u_MainTex;
        uniform sampler2D u_MatCap;
        uniform float u_Opaque;
        uniform float u_IgnoreTextureAlpha;
        uniform float u_Saturation;
        uniform float u_Contrast;
        uniform float u_Brightness;
        uniform vec2 u_Offset;
        out vec4 o_Color;
        vec4 mainTexture(vec2 uv)
        {
            vec4 t = texture(u_MainTex, uv);
            t.a = mix(t.a, 1.0, u_IgnoreTextureAlpha);
            return t;
        }
        vec4 opaque(vec4 c) { c.a = mix(c.a, 1.0, u_Opaque); return c; }
        void main()
        {

        """;

    /// <summary>
    /// GLSL wants the version line first, so the defines follow it. The programs given
    /// TINT_IN_VERTEX read the tint through v_Color; their bodies must not apply u_Tint again.
    /// </summary>
    public static string VertexFor(ShaderProgram program) =>
        "#version 330 core\n"
        + (program == ShaderProgram.Outline ? "#define OUTLINE\n" : "")
        + (
            program is ShaderProgram.MatCap or ShaderProgram.Textured or ShaderProgram.Saturation
                ? "#define TINT_IN_VERTEX\n"
                : ""
        )
        + Vertex;

    public static string FragmentFor(ShaderProgram program) =>
        "#version 330 core\n" + FragmentHead + "    " + Body(program) + "\n}\n";

    /// <summary>
    /// Each body must set o_Color, and may use the head's helpers. The matcap glow adds colour with
    /// zero alpha, so it brightens without changing coverage. The shadow is full up to radius 0.3
    /// from the centre of the quad and gone at 1, the middle of each edge. Saturation, contrast and
    /// brightness all at 1 leave the colour as it was. The blur weights sum to 1 (0.227 + 2 * 0.316
    /// + 2 * 0.070), which keeps overall brightness; its fractional offsets count on linear
    /// filtering to blend neighbouring texels. Programs not named get texture times vertex colour.
    /// </summary>
    private static string Body(ShaderProgram program) =>
        program switch
        {
            ShaderProgram.MatCap =>
                "vec4 lit = texture(u_MatCap, v_MatCapUv); o_Color = opaque(v_Color * lit + vec4(v_Color.rgb, 0.0) * v_Glow);",
            ShaderProgram.Outline or ShaderProgram.FlatColor => "o_Color = u_Tint;",
            ShaderProgram.Shadow => """
                vec4 t = texture(u_MainTex, v_Uv);
                    float r = length(v_Uv * 2.0 - 1.0);
                    o_Color = vec4(u_Tint.rgb, u_Tint.a * v_Color.a * t.a * (1.0 - smoothstep(0.3, 1.0, r)));
                """,
            ShaderProgram.Saturation => """
                vec4 t = mainTexture(v_Uv) * v_Color;
                    float grey = dot(t.rgb, vec3(0.299, 0.587, 0.114));
                    vec3 rgb = ((mix(vec3(grey), t.rgb, u_Saturation) - 0.5) * u_Contrast + 0.5) * u_Brightness;
                    o_Color = vec4(rgb, t.a);
                """,
            ShaderProgram.Blur5 => """
                vec2 near = u_Offset * 1.3846154;
                    vec2 far = u_Offset * 3.2307692;
                    o_Color = texture(u_MainTex, v_Uv) * 0.2270270
                        + (texture(u_MainTex, v_Uv + near) + texture(u_MainTex, v_Uv - near)) * 0.3162162
                        + (texture(u_MainTex, v_Uv + far) + texture(u_MainTex, v_Uv - far)) * 0.0702703;
                """,
            _ => "o_Color = opaque(mainTexture(v_Uv) * v_Color);",
        };
}

namespace Vardo.Desktop.Gl;

/// <summary>
/// The GLSL of each shader the engine names. Every shader shares one vertex stage; a fragment stage reads the
/// tint "_Color", the textures "_MainTex" (with its scale and offset) and "_MatCap", and the vertex colour.
/// </summary>
internal static class ShaderSources
{
    public const string Fallback = "Unlit/Color";

    public const string Vertex = """
        #version 330 core
        layout(location = 0) in vec3 a_Position;
        layout(location = 1) in vec3 a_Normal;
        layout(location = 2) in vec2 a_Uv;
        layout(location = 3) in vec4 a_Color;
        uniform mat4 u_World;
        uniform mat4 u_View;
        uniform mat4 u_Projection;
        uniform mat3 u_NormalToView;
        uniform vec4 u_MainTex_ST;
        uniform float u_Scale;
        out vec2 v_Uv;
        out vec4 v_Color;
        out vec3 v_ViewNormal;
        void main()
        {
            vec3 position = a_Position;
        #ifdef EXTRUDE
            position += normalize(a_Normal) * u_Scale;
        #endif
            v_Uv = a_Uv * u_MainTex_ST.xy + u_MainTex_ST.zw;
            v_Color = a_Color;
            v_ViewNormal = u_NormalToView * a_Normal;
            gl_Position = u_Projection * u_View * u_World * vec4(position, 1.0);
        }
        """;

    private const string FragmentHead = """
        #version 330 core
        in vec2 v_Uv;
        in vec4 v_Color;
        in vec3 v_ViewNormal;
        uniform vec4 u_Color;
        uniform sampler2D u_MainTex;
        uniform sampler2D u_MatCap;
        out vec4 o_Color;
        vec3 matCap()
        {
            vec3 n = normalize(v_ViewNormal);
            return texture(u_MatCap, n.xy * 0.5 + 0.5).rgb;
        }
        void main()
        {

        """;

    /// <summary>Shader name, the body of its fragment stage, and whether its vertices move out along their normals.</summary>
    public static readonly (string Name, string Body, bool Extrude)[] All =
    [
        ("Unlit/Color", "o_Color = u_Color;", false),
        ("Unlit/Texture", "o_Color = texture(u_MainTex, v_Uv) * u_Color;", false),
        ("Unlit/Transparent", "o_Color = texture(u_MainTex, v_Uv) * u_Color;", false),
        ("Game/Common", "o_Color = vec4(u_Color.rgb * v_Color.rgb * matCap(), u_Color.a * v_Color.a);", false),
        ("Game/CommonAlpha", "o_Color = vec4(u_Color.rgb * v_Color.rgb * matCap(), u_Color.a * v_Color.a);", false),
        ("Game/Outline", "o_Color = u_Color;", true),
        ("UI/Default", "o_Color = texture(u_MainTex, v_Uv) * v_Color * u_Color;", false),
    ];

    public static string Fragment(string body) => FragmentHead + "    " + body + "\n}\n";

    public static string VertexWith(bool extrude) =>
        extrude
            ? Vertex.Replace("#version 330 core\n", "#version 330 core\n#define EXTRUDE\n", StringComparison.Ordinal)
            : Vertex;
}

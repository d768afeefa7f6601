using Raylib_cs;

namespace Uprise.Engine.Desktop;

/// <summary>The look of the greyscale UI material: the tinted picture's luminance, alpha kept.</summary>
internal static unsafe class GreyscaleShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, texel.a);
        }
        """;

    /// <summary>The shader, or null where the GPU will not take it (the caller then greys the tint instead).</summary>
    public static Shader? TryLoad()
    {
        byte[] source = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        fixed (byte* fragment = source)
        {
            Shader shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fragment);
            return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
        }
    }
}

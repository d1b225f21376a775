namespace Beatlane.Desktop.Rendering;

/// <summary>GLSL of the text and ball shaders (OpenGL 3.3). Everything is drawn with premultiplied alpha.</summary>
public static class ShaderSources
{
    /// <summary>
    /// A shade folded into what is drawn under it (<see cref="ShadeFold"/>): premultiplied c under the shade's
    /// texel s becomes (1 − s.a)·c + c.a·s, which blended over the shaded background is exactly s over c over it.
    /// </summary>
    public const string ShadeFunction = """
        uniform sampler2D shadeTexture;
        uniform vec4 shadeArea;
        uniform vec4 shadeUv;
        uniform vec4 shadeTint;
        vec4 shaded(vec4 c)
        {
            vec2 p = gl_FragCoord.xy;
            if (p.x < shadeArea.x || p.y < shadeArea.y || p.x >= shadeArea.z || p.y >= shadeArea.w) { return c; }
            vec4 s = textureLod(shadeTexture, shadeUv.xy + (p * shadeUv.zw), 0.0) * shadeTint;
            return vec4((c.rgb * (1.0 - s.a)) + (s.rgb * c.a), c.a);
        }
        """;

    /// <summary>Reads a texture and nothing else: layers copied texel for pixel.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>raylib's own sprite shader, with a folded shade.</summary>
    public const string SpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """ + "\n" + ShadeFunction + "\n" + """
        void main()
        {
            finalColor = shaded(texture(texture0, fragTexCoord) * colDiffuse * fragColor);
        }
        """;

    /// <summary>Distance-field text with a soft glow outside the letters.</summary>
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 glowColor;
        out vec4 finalColor;
        """ + "\n" + ShadeFunction + "\n" + """
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d) * 0.7, 0.002);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            float g = pow(smoothstep(0.0, 0.52, d), 2.4) * (1.0 - a);
            finalColor = shaded(fragColor * a + glowColor * (g * fragColor.a));
        }
        """;

    /// <summary>Passes the view-space position of the ball's quad to the fragment stage.</summary>
    public const string BallVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 viewPos;
        void main()
        {
            viewPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A sphere traced per pixel: exact silhouette and depth, diffuse, specular and rim light, and a pattern
    /// that turns with the object. The opaque pass draws the core; the fringe pass adds the anti-aliased edge.
    /// </summary>
    public const string BallFragment = """
        #version 330
        in vec3 viewPos;
        uniform vec3 centre;
        uniform float radius;
        uniform int ortho;
        uniform int fringe;
        uniform mat4 proj;
        uniform mat4 toObject;
        uniform vec4 color1;
        uniform vec4 color2;
        uniform int pattern;
        uniform float gloss;
        uniform float emission;
        out vec4 finalColor;
        """ + "\n" + ShadeFunction + "\n" + """

        float patternMask(vec3 o)
        {
            float lat = asin(clamp(o.y, -1.0, 1.0));
            float lon = atan(o.z, o.x);
            if (pattern == 1) { return smoothstep(-0.08, 0.08, sin(lat * 7.0)); }
            if (pattern == 2)
            {
                vec2 g = vec2(lon * 3.0 / 3.14159, lat * 3.0 / 3.14159);
                vec2 f = fract(g) - 0.5;
                f.x *= max(cos(lat), 0.2);
                return 1.0 - smoothstep(0.2, 0.26, length(f));
            }
            if (pattern == 3)
            {
                float c = sin(lon * 4.0) * sin(lat * 4.0);
                return smoothstep(-0.05, 0.05, c);
            }
            if (pattern == 4) { return smoothstep(-0.1, 0.1, sin(lon * 3.0 + lat * 5.0)); }
            return 0.0;
        }

        void main()
        {
            vec3 ro = ortho == 1 ? vec3(viewPos.xy, 0.0) : vec3(0.0);
            vec3 rd = ortho == 1 ? vec3(0.0, 0.0, 1.0) : normalize(viewPos);
            vec3 oc = ro - centre;
            float b = dot(oc, rd);
            vec3 closest = ro - rd * b;
            float edge = radius - length(closest - centre);
            float cover = clamp(edge / max(fwidth(edge), 1e-5) + 0.5, 0.0, 1.0);
            if (fringe == 0 ? cover < 0.5 : (cover >= 0.5 || cover <= 0.0)) { discard; }

            float h = max(b * b - (dot(oc, oc) - radius * radius), 0.0);
            vec3 hit = ro + rd * (-b - sqrt(h));
            vec3 n = normalize(hit - centre);
            vec3 o = normalize(mat3(toObject) * n);
            vec3 base = mix(color1.rgb, color2.rgb, patternMask(o));

            vec3 l = normalize(vec3(-0.45, 0.7, -0.55));
            vec3 v = -rd;
            float diffuse = max(dot(n, l), 0.0);
            float specular = pow(max(dot(n, normalize(l + v)), 0.0), 12.0 + 110.0 * gloss) * gloss * 1.3;
            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.6);

            // A clear coat: a sharp second highlight and the bright band of a horizon reflected in the gloss.
            vec3 r = reflect(rd, n);
            float spark = pow(max(dot(n, normalize(vec3(0.5, 0.35, -0.8) + v)), 0.0), 260.0) * gloss;
            float horizon = smoothstep(0.05, 0.25, r.y) * (1.0 - smoothstep(0.3, 0.55, r.y)) * gloss * 0.35;
            vec3 lit = base * (0.28 + 0.82 * diffuse) + vec3(specular + spark + horizon) + mix(base, vec3(1.0), 0.5) * rim * 0.7;
            vec3 color = mix(lit, base * 1.15, emission);

            vec4 clip = proj * vec4(hit, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
            float a = fringe == 0 ? 1.0 : cover;
            finalColor = shaded(vec4(color * a, a));
        }
        """;
}

namespace Tunevo.Engine.Rendering;

/// <summary>
/// GLSL 330 sources of the material shaders. All share one vertex stage; the fragment stages receive
/// raylib's standard inputs (texture0, colDiffuse, the vertex colour) plus their material parameters.
/// </summary>
internal static class RaylibShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    /// <summary>Grey amount blends towards luminance; colour strength blends towards a flat colour (a flash).</summary>
    public const string ImageEffect = Header + """
        uniform float _EffectAmount;
        uniform float _ColorStrength;
        uniform vec4 _Color;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            vec3 c = mix(t.rgb, vec3(grey), clamp(_EffectAmount, 0.0, 1.0));
            c = mix(c, _Color.rgb, clamp(_ColorStrength, 0.0, 1.0) * _Color.a);
            finalColor = vec4(c, t.a);
        }
        """;

    /// <summary>
    /// Four corner colours blended over the rectangle, the blend field turned by _Angle degrees about the
    /// centre (clockwise on screen); corners that turn outside the rectangle keep the nearest edge colour.
    /// </summary>
    public const string Gradient4 = Header + """
        uniform float _Angle;
        uniform vec4 _TopLeft;
        uniform vec4 _TopRight;
        uniform vec4 _BottomLeft;
        uniform vec4 _BottomRight;
        void main()
        {
            float a = radians(_Angle);
            vec2 p = fragTexCoord - vec2(0.5);
            // Turning the field clockwise is sampling it turned the other way.
            vec2 q = vec2(cos(a) * p.x + sin(a) * p.y, -sin(a) * p.x + cos(a) * p.y) + vec2(0.5);
            q = clamp(q, 0.0, 1.0);
            vec4 top = mix(_TopLeft, _TopRight, q.x);
            vec4 bottom = mix(_BottomLeft, _BottomRight, q.x);
            vec4 g = mix(top, bottom, q.y);
            finalColor = g * texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Pixels whose noise lies below the cut-off are burnt away; a band just above it glows in the edge
    /// colour. Without a noise texture a value noise of the texture coordinates stands in.
    /// </summary>
    public const string Burn = Header + """
        uniform sampler2D texture1;
        uniform float _HasNoise;
        uniform float _Cutoff;
        uniform float _EdgeWidth;
        uniform vec4 _EdgeColor;
        uniform vec4 _Tint;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float valueNoise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Tint;
            float n = _HasNoise > 0.5 ? texture(texture1, fragTexCoord).r
                : 0.6 * valueNoise(fragTexCoord * 6.0) + 0.4 * valueNoise(fragTexCoord * 17.0);
            if (n < _Cutoff) discard;
            float edge = _Cutoff > 0.0 ? smoothstep(_Cutoff, _Cutoff + max(_EdgeWidth, 0.0001), n) : 1.0;
            finalColor = vec4(mix(_EdgeColor.rgb, t.rgb, edge), t.a * mix(_EdgeColor.a, 1.0, edge));
        }
        """;

    /// <summary>
    /// Paper that burns away: a fractal noise decides where the paper goes first, and above the cut-off lie a
    /// thin glowing rim in the border colour (white-hot where it meets the hole) and a wider band of char that
    /// browns into the paper. At 0 the paper is whole, at 1 it is gone.
    /// </summary>
    public const string PaperBurn = Header + """
        uniform float _Cutoff;
        uniform vec4 _Tint;
        uniform vec4 _Boarder;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float valueNoise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float sum = 0.0, amp = 0.5;
            for (int i = 0; i < 5; i++) { sum += amp * valueNoise(p); p = p * 2.03 + vec2(17.0, 9.0); amp *= 0.5; }
            return sum / 0.96875;
        }
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor * _Tint;
            // The sum of octaves crowds round its middle; the smoothstep spreads it out so the hole grows evenly.
            float n = smoothstep(0.26, 0.74, fbm(fragTexCoord * vec2(2.5, 4.0)));
            const float glow = 0.05;
            const float charBand = 0.1;
            // The bands ride ahead of the hole: at 0 they lie past every pixel, at 1 the hole has taken them all.
            float threshold = _Cutoff * (1.0 + glow + charBand) - glow - charBand;
            float d = n - threshold;
            if (_Cutoff >= 1.0 || d < 0.0) discard;
            float g = glow, c = charBand;
            vec3 colour = t.rgb;
            if (d < g)
            {
                float k = d / max(g, 0.0001);
                colour = mix(mix(vec3(1.0, 0.95, 0.75), _Boarder.rgb, smoothstep(0.0, 0.5, k)), _Boarder.rgb * 0.55, smoothstep(0.5, 1.0, k));
            }
            else if (d < g + c)
            {
                float k = (d - g) / max(c, 0.0001);
                vec3 soot = mix(vec3(0.06, 0.035, 0.02), vec3(0.32, 0.18, 0.08), k);
                colour = mix(soot, t.rgb, smoothstep(0.35, 1.0, k));
            }
            finalColor = vec4(colour, t.a);
        }
        """;

    /// <summary>A 7 x 7 box of samples spread over the radius (in texels), so cost does not grow with it.</summary>
    public const string Blur = Header + """
        uniform float _Radius;
        uniform vec2 _TexelSize;
        void main()
        {
            vec2 stepUv = _TexelSize * (max(_Radius, 0.0) / 3.0);
            vec4 sum = vec4(0.0);
            for (int y = -3; y <= 3; y++)
                for (int x = -3; x <= 3; x++)
                    sum += texture(texture0, fragTexCoord + vec2(x, y) * stepUv);
            finalColor = sum / 49.0 * colDiffuse * fragColor;
        }
        """;

    /// <summary>Distance in the chroma plane (Cb, Cr) from the key colour decides transparency, so shading of the key still keys.</summary>
    public const string ChromaKey = Header + """
        uniform vec4 _KeyColor;
        uniform float _Threshold;
        uniform float _Smoothing;
        vec2 chroma(vec3 c)
        {
            return vec2(-0.168736 * c.r - 0.331264 * c.g + 0.5 * c.b, 0.5 * c.r - 0.418688 * c.g - 0.081312 * c.b);
        }
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float d = distance(chroma(t.rgb), chroma(_KeyColor.rgb));
            float keep = smoothstep(_Threshold, _Threshold + max(_Smoothing, 0.0001), d);
            finalColor = vec4(t.rgb, t.a * keep) * colDiffuse * fragColor;
        }
        """;
}

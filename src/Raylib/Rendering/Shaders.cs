namespace Zarkovel.Raylib;

/// <summary>GLSL 330 sources of the scene's two shaders: lit meshes, and world text.</summary>
internal static class Shaders
{
    // Shared lighting and fog. Positions and directions are in Raylib space (x mirrored), which is
    // where the model matrix puts them; the light setup is mirrored to match before upload.
    private const string Common = """
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        vec3 applyFog(vec3 color, vec3 worldPos)
        {
            if (fogRange.y <= fogRange.x) return color;
            float d = length(worldPos - viewPos);
            float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            f = f * f * (3.0 - 2.0 * f);
            return mix(color, fogColor, f);
        }
        """;

    // Everything is worked out per vertex: the meshes are flat-faced boxes and cylinders under one
    // directional sun, so the sun and the ambient are the same at every pixel of a face, and the
    // pieces are short enough that the fog, a smooth function of distance, interpolates well
    // between their corners. Per pixel a software rasteriser then only interpolates one colour,
    // and per-pixel work is what it pays most for.
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec4 silhouette;
        out vec4 fragColor;
        """ + Common + """

        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 toView = normalize(viewPos - worldPos);
            float facing = 1.0 - max(dot(n, toView), 0.0);
            if (silhouette.a > 0.5)
            {
                // A silhouette: one flat colour, barely shaded, its vertex colours ignored, and a
                // strong light along the faces that turn away from the viewer, so the shape's edge glows.
                vec3 shape = colDiffuse.rgb * (0.7 + 0.3 * diffuse);
                vec3 edge = silhouette.rgb * (facing * facing * 1.4);
                fragColor = vec4(applyFog(shape + edge, worldPos), colDiffuse.a);
                gl_Position = mvp * vec4(vertexPosition, 1.0);
                return;
            }
            vec4 base = vertexColor * colDiffuse;
            // Hemisphere ambient: sky from above, bounced ground light from below.
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            // A soft rim toward the viewer keeps shaded sides from going flat.
            float rim = pow(facing, 3.0) * 0.12;
            vec3 lit = base.rgb * (ambient + sunColor * diffuse) + rim * skyColor;
            fragColor = vec4(applyFog(lit, worldPos), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string MeshFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string TextVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string TextFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        """ + Common + """

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor;
            // Empty parts of glyph quads must not hide what is behind them in the depth buffer.
            if (texel.a < 0.05) discard;
            finalColor = vec4(applyFog(texel.rgb, fragPosition), texel.a);
        }
        """;
    // The outline of screen text in one pass: each fragment takes the glyph's coverage at eight
    // points on a ring of the outline's width and blends them as eight stacked copies would
    // (1 - the product of what each leaves uncovered). Each glyph's quad is drawn grown by the
    // ring: its vertices carry the glyph's own atlas corner, which corner it is comes from the
    // vertex's place in the quad, and the glyph's size in texels comes in the vertex colour
    // (the outline's colour is a uniform), so the ring never picks up a neighbouring glyph.
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform sampler2D texture0;
        uniform vec2 ring;
        out vec2 fragTexCoord;
        flat out vec4 fragRect;
        void main()
        {
            // Corners in the order drawn: top-left, bottom-left, bottom-right, top-right.
            int corner = gl_VertexID % 4;
            vec2 side = vec2(corner < 2 ? -1.0 : 1.0, (corner == 1 || corner == 2) ? 1.0 : -1.0);
            vec4 b = floor(vertexColor * 255.0 + 0.5);
            vec2 size = vec2(b.r * 256.0 + b.g, b.b * 256.0 + b.a);
            vec2 texel = vertexTexCoord * vec2(textureSize(texture0, 0));
            vec2 low = texel - (side * 0.5 + 0.5) * size;
            fragRect = vec4(low, low + size);
            fragTexCoord = vertexTexCoord + side * ring;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragRect;
        uniform sampler2D texture0;
        uniform vec2 ring;
        uniform vec4 outlineColor;
        out vec4 finalColor;

        float uncovered(vec2 offset, vec2 size)
        {
            vec2 p = fragTexCoord + offset;
            vec2 t = p * size;
            // A mask, not a branch: the sample's mipmap level needs every fragment to sample.
            float inside = step(fragRect.x, t.x) * step(fragRect.y, t.y) * step(t.x, fragRect.z) * step(t.y, fragRect.w);
            return 1.0 - outlineColor.a * inside * texture(texture0, p).a;
        }

        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 d = ring * 0.7071;
            float keep = uncovered(vec2(-ring.x, 0.0), size) * uncovered(vec2(ring.x, 0.0), size)
                * uncovered(vec2(0.0, -ring.y), size) * uncovered(vec2(0.0, ring.y), size)
                * uncovered(vec2(-d.x, -d.y), size) * uncovered(vec2(d.x, -d.y), size)
                * uncovered(vec2(-d.x, d.y), size) * uncovered(vec2(d.x, d.y), size);
            float a = 1.0 - keep;
            if (a <= 0.0) discard;
            finalColor = vec4(outlineColor.rgb, a);
        }
        """;
}

namespace Backroads.Desktop.Rendering;

/// <summary>The GLSL 330 programs: the lit, fogged surfaces (full, plain, glossy and ground) and the sky.</summary>
static class Shaders
{
    // Light, fog and the ground's detail pick are worked out per vertex: on a software renderer the pixel stage is most
    // of the frame, and for these low-poly meshes the per-vertex result looks the same. Only gloss stays per pixel.
    // Most of a frame's meshes are plain: untextured, without gloss. A software renderer sets up every value a vertex
    // hands on for each triangle, so the lean programs hand on only what their pixels use: the plain one folds light
    // and fog into the colour (4 values), the glossy one 11, the ground's 10, where the full program hands on 23.

    /// <summary>What every lit program's vertex stage shares: its inputs and uniforms, light, fog and the ground's pick.</summary>
    const string VertexCommon = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform vec4 colDiffuse;
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient; uniform vec3 viewPos; uniform float fogDensity;
        uniform sampler2D texture0; uniform float worldUv;
        vec3 worldPosition() { return vec3(matModel * vec4(vertexPosition, 1.0)); }
        vec3 worldNormal() { return normalize(vec3(matNormal * vec4(vertexNormal, 0.0))); }
        // side 1 lights the face's front, -1 its back
        vec3 sunlight(vec3 n, float side) { return ambient * (0.7 + 0.3 * side * n.y) + lightColor * max(dot(n, -side * lightDir), 0.0); }
        float fogAt(vec3 p) { float d = length(viewPos - p) * fogDensity; return clamp(1.0 - exp(-d * d), 0.0, 1.0); }
        // ground: the detail texture's red, green and blue hold grass, dirt and rock, picked by the vertex colour
        // (brown: dirt) and the slope
        vec3 groundPick(vec3 n) {
            float dirt = smoothstep(-0.05, 0.07, vertexColor.r - vertexColor.g), rock = smoothstep(0.16, 0.3, 1.0 - n.y);
            return vec3(1.0 - dirt, dirt, 0.0) * (1.0 - rock) + vec3(0.0, 0.0, rock);
        }
        // the broad patches (a 19 m tile at 0.4) read at a mip level as coarse as the 2 m grid
        float broadPatches(vec3 p, vec3 pick) { return 0.86 + 0.28 * dot(textureLod(texture0, p.xz * -worldUv * 0.13 + 0.37, 5.0).rgb, pick); }

        """;

    /// <summary>What the full and glossy programs' pixel stages share: fog colour and the sun's highlight.</summary>
    const string FragmentCommon = """
        #version 330
        uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 viewPos; uniform vec4 fogColor; uniform float gloss;
        vec3 highlight(vec3 n, vec3 p) {
            vec3 h = normalize(normalize(viewPos - p) - lightDir);
            return lightColor * pow(max(dot(n, h), 0.0), mix(8.0, 80.0, gloss)) * gloss * 0.45 * step(0.0, dot(n, -lightDir));
        }

        """;

    public const string LitVertex = VertexCommon + """
        out vec3 fragPos; out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal;
        out vec3 lightFront; out vec3 lightBack; out float fogAmount; out vec3 pick; out float broad;
        void main() {
            fragPos = worldPosition();
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = worldNormal();
            fragNormal = n;
            // a face seen from behind (sprites, thin leaves) is lit as if its normal faced the camera
            lightFront = sunlight(n, 1.0);
            lightBack = sunlight(n, -1.0);
            fogAmount = fogAt(fragPos);
            pick = vec3(0.0);
            broad = 1.0;
            if (worldUv < 0.0) {
                pick = groundPick(n);
                broad = broadPatches(fragPos, pick);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = FragmentCommon + """
        in vec3 fragPos; in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal;
        in vec3 lightFront; in vec3 lightBack; in float fogAmount; in vec3 pick; in float broad;
        uniform sampler2D texture0; uniform vec4 colDiffuse; uniform float worldUv; uniform float textured;
        out vec4 finalColor;
        void main() {
            vec4 tex;
            if (worldUv < 0.0) {
                // ground detail laid over the world at two scales: crisp here, broad patches from the vertex stage
                float detail = (0.66 + 0.5 * dot(texture(texture0, fragPos.xz * -worldUv).rgb, pick)) * broad;
                tex = vec4(fragColor.rgb * colDiffuse.rgb * detail, colDiffuse.a * fragColor.a);
            } else {
                tex = colDiffuse * fragColor;
                if (textured > 0.5) tex *= texture(texture0, worldUv > 0.0 ? fragPos.xz * worldUv : fragTexCoord);
            }
            vec3 lit = tex.rgb * (gl_FrontFacing ? lightFront : lightBack);
            if (gloss > 0.0) lit += highlight(gl_FrontFacing ? normalize(fragNormal) : -normalize(fragNormal), fragPos);
            finalColor = vec4(mix(lit, fogColor.rgb, fogAmount), tex.a);
        }
        """;

    public const string PlainVertex = VertexCommon + """
        uniform vec4 fogColor;
        out vec4 fragColor;
        void main() {
            vec3 p = worldPosition();
            vec4 c = colDiffuse * vertexColor;
            fragColor = vec4(mix(c.rgb * sunlight(worldNormal(), 1.0), fogColor.rgb, fogAt(p)), c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Untextured glossy surfaces (paint, water): light and fog per vertex, the highlight per pixel.</summary>
    public const string GlossVertex = VertexCommon + """
        out vec4 shade; out vec3 fragPos; out vec3 fragNormal; out float fogAmount;
        void main() {
            fragPos = worldPosition();
            vec3 n = worldNormal();
            fragNormal = n;
            fogAmount = fogAt(fragPos);
            vec4 c = colDiffuse * vertexColor;
            shade = vec4(c.rgb * sunlight(n, 1.0), c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string GlossFragment = FragmentCommon + """
        in vec4 shade; in vec3 fragPos; in vec3 fragNormal; in float fogAmount;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(mix(shade.rgb + highlight(normalize(fragNormal), fragPos), fogColor.rgb, fogAmount), shade.a);
        }
        """;

    /// <summary>The ground: the full program's detail texture at two scales, with light, fog and the broad patches per vertex.</summary>
    public const string GroundVertex = VertexCommon + """
        out vec4 shade; out vec3 pick; out vec2 detailUv; out float fogAmount;
        void main() {
            vec3 p = worldPosition();
            vec3 n = worldNormal();
            fogAmount = fogAt(p);
            pick = groundPick(n);
            vec4 c = colDiffuse * vertexColor;
            shade = vec4(c.rgb * sunlight(n, 1.0) * broadPatches(p, pick), c.a);
            detailUv = p.xz * -worldUv;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string GroundFragment = """
        #version 330
        in vec4 shade; in vec3 pick; in vec2 detailUv; in float fogAmount;
        uniform sampler2D texture0; uniform vec4 fogColor;
        out vec4 finalColor;
        void main() {
            float detail = 0.66 + 0.5 * dot(texture(texture0, detailUv).rgb, pick);
            finalColor = vec4(mix(shade.rgb * detail, fogColor.rgb, fogAmount), shade.a);
        }
        """;

    /// <summary>
    /// The ground's far copies (from 70 m): the detail texture read once per vertex at a coarse mip level, which is what
    /// the pixels there read anyway at that distance, so the pixel stage is the plain one.
    /// </summary>
    public const string GroundFarVertex = VertexCommon + """
        uniform vec4 fogColor;
        out vec4 fragColor;
        void main() {
            vec3 p = worldPosition();
            vec3 n = worldNormal();
            vec3 pick = groundPick(n);
            float detail = 0.66 + 0.5 * dot(textureLod(texture0, p.xz * -worldUv, 6.0).rgb, pick);
            vec4 c = colDiffuse * vertexColor;
            fragColor = vec4(mix(c.rgb * sunlight(n, 1.0) * broadPatches(p, pick) * detail, fogColor.rgb, fogAt(p)), c.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sky's quad lies on the far plane in clip space: drawn after the opaque meshes with the depth test on, it
    /// shades only the pixels nothing covers. Each corner hands on the direction it looks along (a direction through
    /// the view is linear across it), and a pixel reads the sky there from the cube texture (<see cref="SkyCubemap"/>).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord;
        uniform vec3 camFwd; uniform vec3 camRight; uniform vec3 camUp; uniform vec2 halfView;
        out vec3 direction;
        void main() {
            vec2 ndc = vertexTexCoord * 2.0 - 1.0;
            direction = camFwd + ndc.x * halfView.x * camRight + ndc.y * halfView.y * camUp;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform samplerCube skyMap;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(skyMap, direction).rgb, 1.0); }
        """;


}

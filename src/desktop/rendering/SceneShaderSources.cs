namespace Vantage.Desktop;

/// <summary>
/// GLSL 330 sources of the scene's shaders. Vertex inputs use raylib's attribute names (vertexPosition,
/// vertexTexCoord, vertexNormal, vertexColor), which raylib binds to the locations its meshes use; the
/// per-instance inputs of the lit shader sit at fixed locations 4 to 10.
/// All positions and directions handed to these shaders are in the engine's world space; the view-projection
/// matrix alone takes them to clip space.
/// </summary>
internal static class SceneShaderSources
{
    const string FogFunction = @"
uniform vec3 fogColor;
uniform vec4 fogParams;   // density, linear start, linear end, mode (0 off, 1 linear, 2 exp, 3 exp²)

float fogVisibility(float d)
{
    if (fogParams.w < 0.5) return 1.0;
    if (fogParams.w < 1.5) return clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
    if (fogParams.w < 2.5) return exp(-fogParams.x * d);
    float k = fogParams.x * d;
    return exp(-k * k);
}
";

    /// <summary>
    /// The lit, fogged, vertex-coloured shader of every mesh; one instance = one renderer. Light and fog are
    /// worked out per vertex: the software rasteriser under a virtual display spends its time per triangle and
    /// per interpolated value, and the game's low-poly, flat-faced models shade the same either way. The
    /// fragment stage only applies the texture and the fog colour.
    /// </summary>
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 4) in mat4 instanceModel;      // local to world (columns = the engine matrix' rows)
layout(location = 8) in vec4 instanceColor;      // material colour
layout(location = 9) in vec4 instanceEmission;   // emissive rgb
layout(location = 10) in vec4 instanceParams;    // unlit, smoothness, fogged, additive + 2 × double-sided

uniform mat4 viewProjection;
uniform vec3 sunDirection;     // towards the sun
uniform vec3 sunColor;         // colour × intensity
uniform vec3 ambientColor;
uniform vec3 cameraPosition;
" + FogFunction + @"
out vec4 fragColor;       // lit colour, already scaled by the fog visibility
out vec2 fragTexCoord;
out float fragFogAmount;  // weight of the fog colour added in the fragment stage

void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    mat3 m = mat3(instanceModel);
    // Cofactor matrix: the inverse transpose up to scale, so scaled parts keep their shading.
    vec3 c0 = cross(m[1], m[2]);
    vec3 c1 = cross(m[2], m[0]);
    vec3 c2 = cross(m[0], m[1]);
    float s = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
    vec3 n = normalize(mat3(c0, c1, c2) * vertexNormal * s);

    float flags = instanceParams.w;
    bool additive = mod(flags, 2.0) > 0.5;
    bool twoSided = flags > 1.5;
    float ndl = dot(n, sunDirection);
    if (twoSided) ndl = abs(ndl);
    // Soft light: a slightly wrapped sun term and sky light that is stronger from above than from below.
    float diffuse = max(ndl, 0.0) * 0.8 + clamp((ndl + 0.3) / 1.3, 0.0, 1.0) * 0.2;
    vec3 light = ambientColor * (0.78 + 0.22 * n.y) + sunColor * diffuse;
    // Keep mid-tones as they are and roll highlights off softly instead of clipping them.
    light = mix(light, 0.85 + 0.35 * (1.0 - exp((0.85 - light) * 2.857)), step(0.85, light));
    vec4 albedo = vertexColor * instanceColor;
    vec3 lit = albedo.rgb * light;
    float gloss = instanceParams.y;
    if (gloss > 0.0 && ndl > 0.0)
    {
        vec3 v = normalize(cameraPosition - world.xyz);
        vec3 h = normalize(sunDirection + v);
        lit += sunColor * pow(max(dot(n, h), 0.0), mix(8.0, 64.0, gloss)) * gloss * 0.5;
    }
    vec3 color = mix(lit, albedo.rgb, instanceParams.x) + instanceEmission.rgb;
    float f = instanceParams.z > 0.5 ? fogVisibility(length(world.xyz - cameraPosition)) : 1.0;
    fragColor = vec4(color * f, albedo.a);
    fragFogAmount = additive ? 0.0 : 1.0 - f;
    fragTexCoord = vertexTexCoord;
    gl_Position = viewProjection * world;
}
";

    public const string LitFragment = @"#version 330
in vec4 fragColor;
in vec2 fragTexCoord;
in float fragFogAmount;

uniform sampler2D texture0;
uniform float useTexture;
uniform vec3 fogColor;
out vec4 finalColor;

void main()
{
    vec4 t = vec4(1.0);
    if (useTexture > 0.5) t = texture(texture0, fragTexCoord);
    finalColor = vec4(t.rgb * fragColor.rgb + fogColor * fragFogAmount, t.a * fragColor.a);
}
";

    /// <summary>
    /// The sky, painted on a grid over the viewport at the far depth. The sky is smooth, so its gradient,
    /// glow, clouds and horizon fog are worked out at the grid's vertices (a software rasteriser then shades
    /// its pixels almost for free); the fragment stage adds only the sun's crisp disc.
    /// </summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;        // normalised device x, y
uniform sampler2D texture0;    // tiling cloud noise
uniform vec3 viewRight;        // camera right × tan(half horizontal fov)
uniform vec3 viewUp;           // camera up × tan(half vertical fov)
uniform vec3 viewForward;
uniform vec3 topColor;
uniform vec3 horizonColor;
uniform vec3 groundColor;
uniform vec3 cloudColor;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec4 skyParams;        // cloud cover, unused, cos and sin of the rotation about y
uniform vec4 skyFog;           // fog rgb, strength at the horizon
out vec3 fragDirection;
out vec4 fragSky;              // colour, and how clear the sky is (for the sun's disc)

void main()
{
    fragDirection = viewForward + viewRight * vertexPosition.x + viewUp * vertexPosition.y;
    vec3 d = normalize(fragDirection);
    float h = d.y;
    vec3 col = h >= 0.0 ? mix(horizonColor, topColor, sqrt(h)) : mix(horizonColor, groundColor, sqrt(min(-h * 4.0, 1.0)));

    float mu = max(dot(d, sunDirection), 0.0);
    float mu2 = mu * mu, mu4 = mu2 * mu2, mu8 = mu4 * mu4, mu16 = mu8 * mu8, mu64 = mu16 * mu16 * mu16 * mu16;
    // Glow around the sun, wider near the horizon.
    col += sunColor * (mu8 * 0.22 + mu64 * 0.35) * (1.0 - 0.4 * abs(h));

    float clouds = 0.0;
    if (h > 0.0)
    {
        float c = skyParams.z, s = skyParams.w;
        vec2 p = vec2(c * d.x - s * d.z, s * d.x + c * d.z) * (0.22 / (h + 0.12));
        float n = textureLod(texture0, p, 1.0).r;
        float threshold = 1.0 - skyParams.x;
        clouds = smoothstep(threshold - 0.1, threshold + 0.3, n) * smoothstep(0.0, 0.18, h);
        // Lit from the sun side, greyer underneath and away from the sun.
        vec3 cloudLit = cloudColor * (0.74 + 0.26 * mu + 0.12 * n) + sunColor * (mu2 * mu4 * 0.25);
        col = mix(col, cloudLit, clouds * 0.9);
    }
    // Fog thickens towards the horizon so far ground and sky meet.
    float band = 1.0 - smoothstep(0.0, 0.22, abs(h));
    fragSky = vec4(mix(col, skyFog.rgb, skyFog.a * band), (1.0 - clouds) * (1.0 - skyFog.a * band));
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
";

    public const string SkyFragment = @"#version 330
in vec3 fragDirection;
in vec4 fragSky;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform float sunCos;          // cosine of the disc's angular radius (above 1: no disc)
out vec4 finalColor;
void main()
{
    float mu = dot(normalize(fragDirection), sunDirection);
    float disc = smoothstep(sunCos - 0.00002, sunCos + 0.00006, mu);
    finalColor = vec4(fragSky.rgb + sunColor * (disc * fragSky.a * 4.0), 1.0);
}
";

    /// <summary>Camera-facing effect quads from raylib's batch, in world space.</summary>
    public const string BillboardVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragWorld;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragWorld = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    public const string BillboardFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragWorld;
uniform sampler2D texture0;
uniform vec3 cameraPosition;
uniform float additive;
" + FogFunction + @"
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor;
    float f = fogVisibility(length(fragWorld - cameraPosition));
    if (additive > 0.5) c.rgb *= f;
    else c.rgb = mix(fogColor, c.rgb, f);
    finalColor = c;
}
";
}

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
    /// <summary>
    /// Fog visibility without branches: every mode is one formula, f(d) = clamp(k0 + k1·d) · 2^−(e1·d + e2·d²),
    /// whose coefficients (e1, e2, k0, k1) <see cref="SceneLighting"/> works out from the render settings.
    /// </summary>
    const string FogFunction = @"
uniform vec3 fogColor;
uniform vec4 fogCoefficients;   // e1, e2, k0, k1

float fogVisibility(float d)
{
    return clamp(fogCoefficients.z + fogCoefficients.w * d, 0.0, 1.0) * exp2(-d * (fogCoefficients.x + fogCoefficients.y * d));
}
";

    /// <summary>
    /// The lit, fogged, vertex-coloured shader of every mesh; one instance = one renderer. Light and fog are
    /// worked out per vertex: the software rasteriser under a virtual display spends its time per triangle and
    /// per interpolated value, and the game's low-poly, flat-faced models shade the same either way.
    /// A software rasteriser also runs both sides of every branch, so the per-instance switches are folded
    /// into arithmetic, and the highlight of glossy materials, which few have, is a variant of its own
    /// (GLOSSY). Without TEXTURED the vertex stage hands on one finished colour (fog included) and the
    /// fragment stage only writes it; with TEXTURED it also hands on the texture coordinate and the fog
    /// weight, and the fragment stage applies the texture under the fog. Every value handed on costs the
    /// rasteriser per triangle, so the untextured form, which most meshes use, has the least.
    /// Per instance: the three rows of the local-to-world matrix (world = row · (position, 1)), the material
    /// colour, and the emission with the material's switches packed into its w (see <see cref="PackFlags"/>).
    /// </summary>
    public const string LitVertex = @"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 4) in vec4 instanceRow0;       // local to world, x row
layout(location = 5) in vec4 instanceRow1;       // y row
layout(location = 6) in vec4 instanceRow2;       // z row
layout(location = 7) in vec4 instanceColor;      // material colour
layout(location = 8) in vec4 instanceExtra;      // emissive rgb, packed switches

uniform mat4 viewProjection;
uniform vec3 sunDirection;     // towards the sun
uniform vec3 sunColor;         // colour × intensity
uniform vec3 ambientColor;
uniform vec3 cameraPosition;
" + FogFunction + @"
out vec4 fragColor;       // lit colour: with the fog added (untextured), or scaled by the fog visibility (textured)
#ifdef TEXTURED
out vec3 fragTexFog;      // texture coordinate, weight of the fog colour added in the fragment stage
#endif

void main()
{
    vec4 p = vec4(vertexPosition, 1.0);
    vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
    // The inverse transpose of the linear part up to scale (its rows are the crosses of the matrix' rows),
    // so scaled parts keep their shading; its sign follows the determinant, which mirrored parts flip.
    vec3 r0 = instanceRow0.xyz, r1 = instanceRow1.xyz, r2 = instanceRow2.xyz;
    vec3 c0 = cross(r1, r2);
    vec3 n = normalize(vec3(dot(c0, vertexNormal), dot(cross(r2, r0), vertexNormal), dot(cross(r0, r1), vertexNormal))
        * (dot(r0, c0) < 0.0 ? -1.0 : 1.0));

    // Switches: 1 unlit, 2 fogged, 4 additive, 8 double-sided; above them the smoothness in 255ths.
    float code = instanceExtra.w;
    float high = floor(code * 0.0625);
    float bits = code - high * 16.0;
    float unlit = mod(bits, 2.0);
    float fogged = mod(floor(bits * 0.5), 2.0);
    float additive = mod(floor(bits * 0.25), 2.0);
    float twoSided = floor(bits * 0.125);

    float ndl = dot(n, sunDirection);
    ndl = mix(ndl, abs(ndl), twoSided);
    // Soft light: a slightly wrapped sun term and sky light that is stronger from above than from below.
    float diffuse = max(ndl, 0.0) * 0.8 + clamp((ndl + 0.3) / 1.3, 0.0, 1.0) * 0.2;
    vec3 light = ambientColor * (0.78 + 0.22 * n.y) + sunColor * diffuse;
    // Keep mid-tones as they are and roll highlights off softly instead of clipping them: above 0.85 the
    // light approaches 1.2 along 1 - exp(-t) (a rational fit of it, within 1/100 where the light can reach).
    vec3 t = max(light - 0.85, 0.0) * 2.857;
    light = min(light, 0.85) + 0.35 * t * (6.0 + t) / (6.0 + t * (4.0 + t));
    vec4 albedo = vertexColor * instanceColor;
    vec3 lit = albedo.rgb * light;
#ifdef GLOSSY
    float gloss = high * (1.0 / 255.0);
    vec3 v = normalize(cameraPosition - world);
    vec3 h = normalize(sunDirection + v);
    lit += sunColor * (pow(max(dot(n, h), 0.0), mix(8.0, 64.0, gloss)) * gloss * 0.5 * float(ndl > 0.0));
#endif
    vec3 color = mix(lit, albedo.rgb, unlit) + instanceExtra.rgb;
    float f = mix(1.0, fogVisibility(length(world - cameraPosition)), fogged);
    float fogAmount = (1.0 - additive) * (1.0 - f);
#ifdef TEXTURED
    fragColor = vec4(color * f, albedo.a);
    fragTexFog = vec3(vertexTexCoord, fogAmount);
#else
    fragColor = vec4(color * f + fogColor * fogAmount, albedo.a);
#endif
    gl_Position = viewProjection * vec4(world, 1.0);
}
";

    /// <summary>
    /// The switches of a material as the lit shader reads them from an instance: 1 unlit, 2 fogged, 4 additive,
    /// 8 double-sided, plus 16 × the smoothness in 255ths (exact in a float).
    /// </summary>
    public static float PackFlags(bool unlit, bool fogged, bool additive, bool doubleSided, float smoothness) =>
        (unlit ? 1f : 0f) + (fogged ? 2f : 0f) + (additive ? 4f : 0f) + (doubleSided ? 8f : 0f) +
        16f * MathF.Round(Math.Clamp(smoothness, 0f, 1f) * 255f);

    public const string LitFragment = @"
in vec4 fragColor;
#ifdef TEXTURED
in vec3 fragTexFog;
uniform sampler2D texture0;
uniform vec3 fogColor;
#endif
out vec4 finalColor;

void main()
{
#ifdef TEXTURED
    vec4 t = texture(texture0, fragTexFog.xy);
    finalColor = vec4(t.rgb * fragColor.rgb + fogColor * fragTexFog.z, t.a * fragColor.a);
#else
    finalColor = fragColor;
#endif
}
";

    /// <summary>A shader source of this class as one program's stage: the version line, then the given defines.</summary>
    public static string Stage(string source, string defines = "") => "#version 330\n" + defines + source;

    /// <summary>
    /// The sky's colour in a direction: the gradient from the horizon to the zenith (and down to the ground), the
    /// glow around the sun, the clouds and the fog band at the horizon; its alpha is how clear the sky is there
    /// (what lets the sun's disc through).
    /// </summary>
    const string SkyFunction = @"
uniform sampler2D texture0;    // tiling cloud noise
uniform vec3 topColor;
uniform vec3 horizonColor;
uniform vec3 groundColor;
uniform vec3 cloudColor;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec4 skyParams;        // cloud cover, unused, cos and sin of the rotation about y
uniform vec4 skyFog;           // fog rgb, strength at the horizon

vec4 skyColor(vec3 d)
{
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
    return vec4(mix(col, skyFog.rgb, skyFog.a * band), (1.0 - clouds) * (1.0 - skyFog.a * band));
}
";

    /// <summary>
    /// The sky, painted on a grid over the viewport. The sky is smooth, so it is worked out at the grid's
    /// vertices and the fragment stage only writes the interpolated colour (a software rasteriser then
    /// paints it almost for free); the sun's crisp disc is a small quad of its own (<see cref="SunVertex"/>).
    /// </summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;        // normalised device x, y
uniform vec3 viewRight;        // camera right × tan(half horizontal fov)
uniform vec3 viewUp;           // camera up × tan(half vertical fov)
uniform vec3 viewForward;
" + SkyFunction + @"
out vec3 fragSky;

void main()
{
    fragSky = skyColor(normalize(viewForward + viewRight * vertexPosition.x + viewUp * vertexPosition.y)).rgb;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
";

    public const string SkyFragment = @"#version 330
in vec3 fragSky;
out vec4 finalColor;
void main()
{
    finalColor = vec4(fragSky, 1.0);
}
";

    /// <summary>
    /// The sun's disc: a quad around the sun's direction (corners at ±1, ±1 span <c>sunSpread</c>, the tangent
    /// of its angular half-size), projected at the far depth and added onto the sky where the sky is clear.
    /// </summary>
    public const string SunVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 viewRotationProjection;   // directions to clip space: the view's rotation, then the projection
uniform float sunSpread;
" + SkyFunction + @"
out vec3 fragDirection;
out float fragClear;

void main()
{
    vec3 axis = abs(sunDirection.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
    vec3 r = normalize(cross(axis, sunDirection));
    vec3 u = cross(sunDirection, r);
    vec3 d = sunDirection + (r * vertexPosition.x + u * vertexPosition.y) * sunSpread;
    fragDirection = d;
    fragClear = skyColor(normalize(d)).a;
    vec4 clip = viewRotationProjection * vec4(d, 0.0);
    gl_Position = vec4(clip.xy, clip.w, clip.w);
}
";

    public const string SunFragment = @"#version 330
in vec3 fragDirection;
in float fragClear;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform float sunCos;          // cosine of the disc's angular radius
out vec4 finalColor;
void main()
{
    float mu = dot(normalize(fragDirection), sunDirection);
    float disc = smoothstep(sunCos - 0.00002, sunCos + 0.00006, mu);
    finalColor = vec4(sunColor * (disc * fragClear * 4.0), 1.0);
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

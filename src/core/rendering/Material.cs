using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// How a mesh looks: a colour (multiplied with the mesh's vertex colours and the optional texture), an
/// emissive colour, blending, lighting and fog switches, and named properties that components animate by
/// name. The well-known names map onto the fields: "_Color" ↔ <see cref="color"/>, "_TintColor" (a second
/// colour multiplied in, used by trails and effects), "_EmissionColor" ↔ <see cref="emissionColor"/>,
/// "_Glossiness" ↔ <see cref="smoothness"/>, "_MainTex" ↔ <see cref="mainTexture"/>. Other names (for
/// instance the sky's "_Rotation") are kept in the property tables for whoever reads them.
/// </summary>
public sealed class Material
{
    public const string ColorName = "_Color";
    public const string TintColorName = "_TintColor";
    public const string EmissionColorName = "_EmissionColor";
    public const string GlossinessName = "_Glossiness";
    public const string MainTexName = "_MainTex";

    Dictionary<string, float>? floats;
    Dictionary<string, Color>? colors;
    Dictionary<string, Vector4>? vectors;
    Dictionary<string, Texture2D?>? textures;
    Color tint = Color.White;
    bool hasTint;

    public Material(string name = "Material") => this.name = name;

    public Material(Color color, string name = "Material")
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy with its own property tables (change it without touching the original).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        emissionColor = source.emissionColor;
        blend = source.blend;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        fog = source.fog;
        smoothness = source.smoothness;
        tint = source.tint;
        hasTint = source.hasTint;
        if (source.floats != null) floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        if (source.colors != null) colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        if (source.vectors != null) vectors = new Dictionary<string, Vector4>(source.vectors, StringComparer.Ordinal);
        if (source.textures != null) textures = new Dictionary<string, Texture2D?>(source.textures, StringComparer.Ordinal);
    }

    public string name;

    /// <summary>Base colour; its alpha is the opacity of <see cref="MaterialBlend.Alpha"/> materials.</summary>
    public Color color = Color.White;

    /// <summary>Optional picture, sampled with the mesh's texture coordinates and multiplied in.</summary>
    public Texture2D? mainTexture;

    /// <summary>Light the surface gives off itself (added after lighting, still fogged).</summary>
    public Color emissionColor = Color.Black;

    public MaterialBlend blend = MaterialBlend.Opaque;

    /// <summary>Ignore the sun and ambient light: the colour shows as it is.</summary>
    public bool unlit;

    /// <summary>Draw both sides of each triangle (leaves, flags, thin panels).</summary>
    public bool doubleSided;

    /// <summary>Take part in the scene's fog (off for effects that should glow through it).</summary>
    public bool fog = true;

    /// <summary>0 (matte) to 1 (glossy): strength and tightness of the sun's highlight.</summary>
    public float smoothness;

    /// <summary>True for materials drawn after the solid ones (alpha or additive blending).</summary>
    public bool IsTransparent => blend != MaterialBlend.Opaque;

    /// <summary>The colour the renderer uses: <see cref="color"/> times the "_TintColor" when one is set.</summary>
    public Color EffectiveColor => hasTint ? color * tint : color;

    public void SetFloat(string propertyName, float value)
    {
        if (propertyName == GlossinessName) smoothness = value;
        (floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[propertyName] = value;
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string propertyName)
    {
        if (propertyName == GlossinessName) return smoothness;
        return floats != null && floats.TryGetValue(propertyName, out var v) ? v : 0f;
    }

    public void SetColor(string propertyName, Color value)
    {
        switch (propertyName)
        {
            case ColorName: color = value; return;
            case EmissionColorName: emissionColor = value; return;
            case TintColorName: tint = value; hasTint = true; break;
        }
        (colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[propertyName] = value;
    }

    /// <summary>The named colour, or clear black when it was never set.</summary>
    public Color GetColor(string propertyName)
    {
        switch (propertyName)
        {
            case ColorName: return color;
            case EmissionColorName: return emissionColor;
        }
        return colors != null && colors.TryGetValue(propertyName, out var v) ? v : Color.Clear;
    }

    public void SetVector(string propertyName, Vector4 value) =>
        (vectors ??= new Dictionary<string, Vector4>(StringComparer.Ordinal))[propertyName] = value;

    public Vector4 GetVector(string propertyName) =>
        vectors != null && vectors.TryGetValue(propertyName, out var v) ? v : Vector4.Zero;

    public void SetTexture(string propertyName, Texture2D? value)
    {
        if (propertyName == MainTexName) mainTexture = value;
        else (textures ??= new Dictionary<string, Texture2D?>(StringComparer.Ordinal))[propertyName] = value;
    }

    public Texture2D? GetTexture(string propertyName)
    {
        if (propertyName == MainTexName) return mainTexture;
        return textures != null && textures.TryGetValue(propertyName, out var v) ? v : null;
    }

    /// <summary>True when the property has a value (the well-known colour names always have one).</summary>
    public bool HasProperty(string propertyName) =>
        propertyName is ColorName or EmissionColorName or GlossinessName or MainTexName ||
        floats?.ContainsKey(propertyName) == true || colors?.ContainsKey(propertyName) == true ||
        vectors?.ContainsKey(propertyName) == true || textures?.ContainsKey(propertyName) == true;

    public override string ToString() => name;
}

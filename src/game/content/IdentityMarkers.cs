using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The identity marker every person carries: the <see cref="identity_shower"/> on the person's root and its two
/// signs over the head, hidden until the scope has rested on the person long enough — a red "TARGET" for the
/// high-value target and a green "CLEAR" for anyone else. The signs are lit plaques with their word in blocky
/// capitals, so they read at any distance the scope brings them to.
/// </summary>
public static class IdentityMarkers
{
    public const string TargetWord = "TARGET", ClearWord = "CLEAR";
    public static readonly Color TargetColor = new(0.86f, 0.12f, 0.1f), ClearColor = new(0.1f, 0.68f, 0.24f);

    static Material? targetMaterial, clearMaterial;
    static readonly object gate = new();

    /// <summary>Gives the person at <paramref name="root"/> its identity marker and signs (hidden).</summary>
    public static identity_shower Attach(GameObject root, bool high = false)
    {
        Material target, clear;
        lock (gate)
        {
            target = targetMaterial ??= SignMaterial(TargetWord, TargetColor);
            clear = clearMaterial ??= SignMaterial(ClearWord, ClearColor);
        }
        var marker = root.AddComponent<identity_shower>();
        marker.target_is_high = high;
        marker.tex_for_high = Sign(root, "tex_for_high", target);
        marker.tex_for_low = Sign(root, "tex_for_low", clear);
        return marker;
    }

    static GameObject Sign(GameObject root, string name, Material material)
    {
        var sign = new GameObject(name) { Layer = root.Layer };
        sign.Transform.SetParent(root.Transform, false);
        sign.Transform.LocalPosition = new Vector3(0f, 2.23f, 0f);
        sign.Transform.LocalScale = new Vector3(1.2f, IdentitySign.BaseHeight, 1f);
        MeshRenderer.Add(sign, Primitives.Quad, material);
        sign.AddComponent<IdentitySign>();
        sign.SetActive(false);
        return sign;
    }

    // ------------------------------------------------------------------ the signs' pictures

    /// <summary>Pixels of one letter cell, and the margin round the word.</summary>
    const int Cell = 6, Rows = 7, Margin = 3;

    /// <summary>A lit, double-sided plaque of <paramref name="color"/> with <paramref name="word"/> in white and a dark rim.</summary>
    static Material SignMaterial(string word, Color color)
    {
        var tex = Word(word, color);
        return new Material(Color.White, "identity sign " + word) { mainTexture = tex, unlit = true, doubleSided = true, fog = false };
    }

    /// <summary>The picture of a sign: the word in 5 × 7 capitals, two texels a dot, on the colour, framed.</summary>
    public static Texture2D Word(string word, Color color)
    {
        const int dot = 2;
        int w = (word.Length * Cell - 1 + 2 * Margin) * dot, h = (Rows + 2 * Margin) * dot;
        var tex = new Texture2D(w, h, "sign " + word) { Smooth = false, Repeat = false };
        var rim = new Color(0.08f, 0.08f, 0.08f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, x < dot || y < dot || x >= w - dot || y >= h - dot ? rim : color);
        for (int i = 0; i < word.Length; i++)
        {
            var glyph = Glyph(word[i]);
            for (int row = 0; row < Rows; row++)
                for (int col = 0; col < 5; col++)
                {
                    if (glyph[row][col] != '#') continue;
                    int px = (Margin + i * Cell + col) * dot, py = (Margin + Rows - 1 - row) * dot;
                    for (int dy = 0; dy < dot; dy++)
                        for (int dx = 0; dx < dot; dx++) tex.SetPixel(px + dx, py + dy, Color.White);
                }
        }
        tex.Apply();
        return tex;
    }

    static string[] Glyph(char c) => c switch
    {
        'T' => ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        'A' => [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        'R' => ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        'G' => [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        'E' => ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        'C' => [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        'L' => ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        _ => [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };
}

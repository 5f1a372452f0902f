using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Lays a built screen out mirrored for a right-to-left reader: every rectangle under the root takes the mirror
/// place in its parent (anchors, pivot and offset flipped left to right), texts that start at the left start at
/// the right, bars fill from the right, a row of buttons that share a line swaps its halves, and cards slide in
/// from the other side. Subtrees named in <c>keep</c> stay exactly where they are, insides and all: the controls
/// the player's hands know (the rifle's and the look's) do not move with the language.
/// Run it on a freshly built screen, before its motion helpers have first run.
/// </summary>
public static class UiMirror
{
    /// <summary>Mirrors everything under <paramref name="root"/> (not the root itself) except the subtrees named in <paramref name="keep"/>.</summary>
    public static void Mirror(RectTransform root, IReadOnlyCollection<string>? keep = null)
    {
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Tree(children[i], keep);
    }

    /// <summary>Mirrors one rectangle in its parent, with everything under it (a piece added to an already mirrored screen).</summary>
    public static void Flip(RectTransform node) => Tree(node.Transform, null);

    static void Tree(Transform t, IReadOnlyCollection<string>? keep)
    {
        if (keep != null && keep.Contains(t.GameObject.Name)) return;
        Node(t.GameObject);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Tree(children[i], keep);
    }

    static void Node(GameObject go)
    {
        var r = go.GetComponent<RectTransform>();
        if (r != null)
        {
            var min = r.anchorMin;
            var max = r.anchorMax;
            r.anchorMin = new Vector2(1f - max.X, min.Y);
            r.anchorMax = new Vector2(1f - min.X, max.Y);
            r.pivot = new Vector2(1f - r.pivot.X, r.pivot.Y);
            r.anchoredPosition = new Vector2(-r.anchoredPosition.X, r.anchoredPosition.Y);
        }
        if (go.GetComponent<Text>() is { } text) text.alignment = Flip(text.alignment);
        if (go.GetComponent<Image>() is { type: ImageType.Filled, fillMethod: FillMethod.Horizontal } bar) bar.fillOrigin = 1 - bar.fillOrigin;
        if (go.GetComponent<RowPartner>() is { } row) row.Mirror();
        if (go.GetComponent<curveMove>() is { } slide)
        {
            slide.targetToReach = new Vector3(-slide.targetToReach.X, slide.targetToReach.Y, slide.targetToReach.Z);
            slide.quickSlideDistance = new Vector3(-slide.quickSlideDistance.X, slide.quickSlideDistance.Y, slide.quickSlideDistance.Z);
        }
    }

    /// <summary>The alignment read from the other side: left and right swap, centred stays.</summary>
    public static TextAnchor Flip(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}

using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A button that shares its row with another one that may be hidden (an offer that is there only when a video
/// is): beside its partner it takes its own half of the row, alone it takes the whole row.
/// </summary>
public sealed class RowPartner : Component
{
    public GameObject? partner;
    /// <summary>The row's left edge and width, and this button's left edge and width beside the partner (reference units from the parent's top-left; from its top-right, negated, once mirrored).</summary>
    public float row_x, row_width, shared_x, shared_width;

    int laidOut = -1;

    protected override void OnEnable() => Lay();

    protected override void LateUpdate() => Lay();

    /// <summary>Takes the mirror places in the row (its parent laid out right to left): the offsets are measured from the right.</summary>
    public void Mirror()
    {
        row_x = -row_x;
        shared_x = -shared_x;
        laidOut = -1;
        if (GameObject.ActiveInHierarchy) Lay();
    }

    void Lay()
    {
        var r = GetComponent<RectTransform>();
        if (r == null) return;
        int beside = partner != null && partner.ActiveSelf ? 1 : 0;
        if (beside == laidOut) return;
        laidOut = beside;
        var at = r.anchoredPosition;
        r.anchoredPosition = new Vector2(beside == 1 ? shared_x : row_x, at.Y);
        r.sizeDelta = new Vector2(beside == 1 ? shared_width : row_width, r.sizeDelta.Y);
    }
}

using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level row's scroll when the page opens: after one frame it glides, over <see cref="frames"/> frames, so
/// that the newest open level's button comes to the marker <see cref="Com1"/> (level 1 when more than 30 are open).
/// A finger on the row stops the glide where it is; leaving the page puts the row back where it was.
/// </summary>
public sealed class LevelSelectionScroll : Component
{
    public int Scroll_Type;
    public float frames = 20f;
    public GameObject? Com1;
    public ScrollRow? panel;
    public float OriginalPos_PanelObj;
    public level_selection_locking? locking;
    public int UnLocked_Level;
    public bool start;
    public float distance;
    public float InitalPos, DestPos;
    public float time_Fac = 0.1f;

    /// <summary>The row reads from the right (its start is its far end).</summary>
    public bool rightToLeft;

    int waitFrames;
    bool placedStart;

    protected override void OnEnable()
    {
        waitFrames = 2;
        start = false;
    }

    protected override void OnDisable()
    {
        start = false;
        if (panel != null && placedStart) panel.scrollOffset = OriginalPos_PanelObj;
    }

    protected override void Update()
    {
        if (panel == null) return;
        if (waitFrames > 0)
        {
            if (--waitFrames == 0) Begin();
            return;
        }
        if (!start) return;
        if (panel.isDragging)
        {
            StartDrag();
            return;
        }
        if (time_Fac <= 1f)
        {
            panel.scrollOffset = InitalPos + (DestPos - InitalPos) * time_Fac;
            time_Fac += 1f / frames;
        }
        else
        {
            // The sum of the steps can pass 1 by a rounding error one step early: land on the mark.
            panel.scrollOffset = DestPos;
            start = false;
        }
    }

    void Begin()
    {
        if (!placedStart)
        {
            // The row starts at its reading start: the left end, or the right end for right to left.
            placedStart = true;
            panel!.scrollOffset = rightToLeft ? panel.MaxOffset : 0f;
            OriginalPos_PanelObj = panel.scrollOffset;
        }
        time_Fac = 1f / frames;
        OriginalPos_PanelObj = panel!.scrollOffset;
        UnLocked_Level = Prefs.GetInt(StoredKeys.LevelsUnlocked);
        if (UnLocked_Level > MainMenuScene.LevelsInMission || UnLocked_Level < 1) UnLocked_Level = 1;
        var button = locking != null && UnLocked_Level < locking.unlocked_levels.Count ? CardOf(UnLocked_Level) : null;
        if (button == null || Com1 == null) return;
        var row = panel.rectTransform;
        float pixelsPerUnit = row.rectSize.X > 0f ? row.GetScreenRect().Width / row.rectSize.X : 1f;
        var target = button.GetScreenRect().Center;
        var mark = Com1.GetComponent<RectTransform>()!.GetScreenRect().Center;
        distance = (Scroll_Type == 0 ? target.X - mark.X : mark.Y - target.Y) / pixelsPerUnit;
        InitalPos = panel.scrollOffset;
        DestPos = Math.Clamp(InitalPos + distance, 0f, panel.MaxOffset);
        start = true;
    }

    RectTransform? CardOf(int level)
    {
        var look = locking!.unlocked_levels[level] ?? locking.locked_levels[level];
        return look?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
    }

    /// <summary>The player touched the row: the glide stops where it is.</summary>
    public void StartDrag() => start = false;
}

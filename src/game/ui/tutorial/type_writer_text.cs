using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Types the level's briefing (its <c>mission_text</c>) onto the start panel: one character every second frame,
/// and one more each time <see cref="WAIT_TIME"/> seconds of game time pass. Frames, not time, set the pace, so
/// the text types itself while the scene is still frozen behind the start panel.
/// </summary>
public sealed class type_writer_text : Component
{
    public float WAIT_TIME = 2f;
    public float waitTimer;
    public string wholeText = "Type Your Text here";
    public Text? typewriterText;
    public array_start_pos? array_start_pos_script;
    public int currentIndex;
    public int counter;

    // Every stage of the text, made once: the frames that type allocate nothing.
    string[] stages = [];

    protected override void Start()
    {
        array_start_pos_script ??= GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (array_start_pos_script != null) wholeText = Language_Changer_Manager.Translated(array_start_pos_script.mission_text ?? "");
        stages = new string[wholeText.Length + 1];
        for (int i = 0; i <= wholeText.Length; i++) stages[i] = wholeText.Substring(0, i);
        currentIndex = 0;
        if (typewriterText != null) typewriterText.text = "";
    }

    /// <summary>The briefing is all there.</summary>
    public bool Complete => currentIndex >= wholeText.Length;

    protected override void Update()
    {
        waitTimer += Time.DeltaTime;
        if (waitTimer > WAIT_TIME && !Complete)
        {
            Append();
            waitTimer = 0f;
        }
        if (Complete) return;
        if (counter <= 0)
        {
            counter = 1;
            Append();
        }
        else counter = 0;
    }

    void Append()
    {
        currentIndex++;
        if (typewriterText != null) typewriterText.text = stages[currentIndex];
    }
}

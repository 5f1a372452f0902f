using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The radio's words on the mission screen: each radio line that plays shows its words in a strip under the
/// kill banner for as long as it speaks and a moment more (in real time, so slow motion and pause do not hold
/// them). A newer line replaces the one shown. Off when the stored "subtitles_on" is 0 (on by default).
/// </summary>
public sealed class radio_subtitles : Component
{
    public const float Linger = 0.6f;

    public Text? words_text;
    public GameObject? strip;
    public RadioLines? lines;

    float hideAt = -1f;

    protected override void Start()
    {
        if (strip != null && hideAt < 0f) strip.SetActive(false);
    }

    /// <summary>Shows the words of <paramref name="clip"/> if it is a radio line and subtitles are on.</summary>
    public void show_line(AudioClip? clip)
    {
        if (Prefs.GetInt(StoredKeys.SubtitlesOn, 1) == 0) return;
        string? words = lines?.WordsOf(clip);
        if (words == null || words_text == null) return;
        words_text.text = words;
        strip?.SetActive(true);
        hideAt = Time.UnscaledTime + clip!.length + Linger;
    }

    protected override void Update()
    {
        if (hideAt >= 0f && Time.UnscaledTime >= hideAt)
        {
            hideAt = -1f;
            strip?.SetActive(false);
        }
    }
}

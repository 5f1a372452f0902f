using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Shares the game: the title, subject and text (the game's name and its rating page) go to the platform's share
/// facility, which on the desktop puts them on the clipboard, and a short notice says so in the window. One per
/// screen that shares (the menu, the mission screen).
/// </summary>
public sealed class Share : Component
{
    public const string ShareTitle = "Vantage";
    public const string ShareSubject = "Real awesome game";
    public const string ShareTextStart = "Try this game as a challenge ";

    /// <summary>Seconds of real time the notice stays.</summary>
    public const float NoticeSeconds = 2.5f;

    public string title = ShareTitle, content = "";

    /// <summary>The notice shown after the text went to the clipboard (its object starts hidden).</summary>
    public GameObject? notice;

    float noticeLeft;

    public void share_game() => CallShare();

    public void CallShare()
    {
        Log.Info("share call start");
        CallShare(ShareTitle, ShareSubject, ShareTextStart + links.rate_us_link);
        Log.Info("share call end");
    }

    public void CallShare(string shareTitle, string subject, string text)
    {
        if (!Platform.Services.Share(shareTitle, subject, text)) return;
        if (notice == null) return;
        notice.SetActive(true);
        noticeLeft = NoticeSeconds;
    }

    protected override void Update()
    {
        if (noticeLeft <= 0f) return;
        noticeLeft -= Time.UnscaledDeltaTime;
        if (noticeLeft <= 0f) notice?.SetActive(false);
    }
}

using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The loading screen of every scene change: it loads the requested scene in the background and shows the real
/// progress as a bar, a percentage and animated dots. A scene that is ready waits 15 frames at "99%", then
/// "100%" shows and the new scene takes over.
/// </summary>
public sealed class loading_text : Component
{
    /// <summary>The animated dots.</summary>
    public Text? loading_string;

    /// <summary>Objects hidden while the loading screen shows.</summary>
    public List<GameObject> objs = new();

    public Text? percentage_loaded;

    /// <summary>The bar, filled 0 to 1.</summary>
    public Image? loading_bar;

    /// <summary>Steps of the dots.</summary>
    public int changer;

    /// <summary>Frames since the dots last changed.</summary>
    public int looper;

    /// <summary>The new scene is about to take over.</summary>
    public bool loaded;

    public bool next_pressed;

    /// <summary>Frames spent at "99%".</summary>
    public int counter;

    /// <summary>Frames a ready scene waits at "99%" before it takes over, less one.</summary>
    const int HoldFrames = 14;

    /// <summary>The scene being loaded ("" before a load starts).</summary>
    public string LoadingScene { get; private set; } = "";

    protected override void OnEnable()
    {
        loaded = false;
        for (int i = 0; i < objs.Count; i++)
            if (objs[i] != null) objs[i].SetActive(false);
    }

    protected override void Update()
    {
        looper++;
        if (looper <= 7) return;
        looper = 0;
        changer++;
        if (loaded || loading_string == null) return;
        loading_string.text = (changer % 3) switch
        {
            0 => " ...",
            1 => " .",
            _ => " ..",
        };
    }

    /// <summary>Loads the named scene behind this screen.</summary>
    public void start_loading(string scene)
    {
        if (string.IsNullOrEmpty(scene))
        {
            Log.Error("loading_text: no scene name to load");
            return;
        }
        StartCoroutine(load(scene));
    }

    /// <summary>Loads the active scene again (restart).</summary>
    public void start_loading_loaded() => start_loading(GameObject.World.Scenes.ActiveSceneName);

    public void onlick_next_pressed() => next_pressed = true;

    IEnumerator load(string scene)
    {
        yield return null;
        var op = GameObject.World.Scenes.LoadSceneAsync(scene);
        if (op == null)
        {
            // Nothing to wait for: give the player the screen he came from back.
            GameObject.SetActive(false);
            for (int i = 0; i < objs.Count; i++)
                if (objs[i] != null) objs[i].SetActive(true);
            yield break;
        }
        LoadingScene = scene;
        op.AllowSceneActivation = false;
        while (!op.IsDone && !loaded)
        {
            yield return null;
            float p = op.Progress;
            if (loading_bar != null) loading_bar.fillAmount = p;
            if (p < 0.9f)
            {
                SetPercent(((int)(Math.Clamp(p / 0.9f, 0f, 1f) * 100f)).ToString() + "%");
            }
            else if (counter > HoldFrames)
            {
                loaded = true;
                SetPercent(Translate("100%"));
                if (loading_bar != null) loading_bar.fillAmount = 1f;
                // One frame with "100%" on the screen, then the new scene takes over.
                yield return null;
                op.AllowSceneActivation = true;
            }
            else
            {
                if (loading_bar != null) loading_bar.fillAmount = 0.98f;
                counter++;
                SetPercent("99%");
            }
        }
    }

    void SetPercent(string s)
    {
        if (percentage_loaded != null) percentage_loaded.text = s;
    }

    /// <summary>The final text in the player's language.</summary>
    static string Translate(string text) => Language_Changer_Manager.Text(text);
}

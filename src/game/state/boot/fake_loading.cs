using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The boot screen's timed progress bar: it fills over <see cref="timeToLoad"/> seconds from the moment it is
/// shown, then lets the menu take over. The menu therefore appears after the bar's duration, or later if it has
/// not finished loading by then.
/// </summary>
public sealed class fake_loading : Component
{
    /// <summary>The duration in seconds until the bar is shown; from then on the time elapsed.</summary>
    public float timeToLoad = 5f;

    /// <summary>The bar.</summary>
    public Image? buttonToLoad;

    public bool canRun = true;

    /// <summary>The duration the bar takes to fill.</summary>
    public float originalTime;

    public preloadingscene? preloadingscene_script;

    protected override void OnEnable()
    {
        if (buttonToLoad != null)
        {
            buttonToLoad.type = ImageType.Filled;
            buttonToLoad.fillMethod = FillMethod.Horizontal;
            buttonToLoad.fillAmount = 0f;
        }
        canRun = true;
        originalTime = timeToLoad;
        timeToLoad = 0f;
    }

    protected override void Update()
    {
        if (!canRun) return;
        timeToLoad += Time.DeltaTime;
        if (buttonToLoad != null) buttonToLoad.fillAmount = originalTime > 0f ? timeToLoad / originalTime : 1f;
        if (timeToLoad > originalTime)
        {
            canRun = false;
            if (preloadingscene_script != null) preloadingscene_script.now_start();
            else Log.Error("fake_loading: no boot controller to hand over to");
        }
    }
}

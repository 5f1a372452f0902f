using Vantage.Core;

namespace Vantage.Game;

/// <summary>The interface cues the menus and the shop send to the main camera, where the effect-cue player answers them.</summary>
public static class MenuCue
{
    /// <summary>A button was pressed.</summary>
    public static void Click() => Camera()?.SendMessage(nameof(play_fx.Click), SendMessageOptions.DontRequireReceiver);

    /// <summary>A page's back button.</summary>
    public static void Back() => Camera()?.SendMessage(nameof(play_fx.play_back_sound), SendMessageOptions.DontRequireReceiver);

    /// <summary>A locked level was touched.</summary>
    public static void Locked() => Camera()?.SendMessage(nameof(play_fx.play_lock_sound), SendMessageOptions.DontRequireReceiver);

    static GameObject? Camera() => GameObject.FindWithTag(Tags.MainCamera);
}

using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The tutorial's steps in a real level 1, for looking at them in the window: "tutorial_step_1" to
/// "tutorial_step_5". The mission opens with the tutorial not started and is brought to the step the way the
/// game brings it: the look's trigger, the scope raised through the zoom input (the rifle opens the slider step
/// itself), the slider pulled (the rifle opens the aim step), and the aim lock's trigger for the fire step. It
/// writes progress: run it with a scratch --data-dir.
/// </summary>
public static class TutorialPreview
{
    public static void Register(SceneManager scenes)
    {
        for (int s = 1; s <= 5; s++)
        {
            int step = s;
            scenes.Register(new SceneDefinition("tutorial_step_" + step, _ =>
            {
                var go = new GameObject("tutorial-driver");
                go.AddComponent<TutorialPreviewDriver>().step = step;
                Component.DontDestroyOnLoad(go);
            }));
        }
    }
}

/// <summary>Loads level 1 with the tutorial not started, starts it and walks it to the wanted step.</summary>
public sealed class TutorialPreviewDriver : Component
{
    public int step = 1;
    int frame, playing = -1;

    protected override void Update()
    {
        frame++;
        var world = GameObject.World;
        if (frame == 2)
        {
            Prefs.SetInt(StoredKeys.Tut, 0);
            GameManager.level_no = 1;
            world.Scenes.LoadScene(GameScenes.Mission);
            return;
        }
        if (PreviewMissionStart.Waiting(world, frame, ref playing)) return;
        var tut = world.FindWithTag(Tags.tutorial)?.GetComponent<tutorial>();
        var input = world.FindWithTag(Tags.Player)?.GetComponent<FPSInputController>();
        int t = frame - playing;
        if (t == 60 && step >= 2) tut?.Zoom_tut();
        if (t == 80 && step >= 3) input?.zoom_pressed();
        if (t == 160 && step >= 4 && input?.zoom_slider is { } slider) slider.value = 0.3f;
        if (t == 200 && step >= 5) tut?.shoot_enemy();
    }
}

namespace Vantage.Core;

/// <summary>
/// Advances and poses every enabled clip player (<see cref="Animation"/>) and animator (<see cref="Animator"/>)
/// of a world once per frame, after the components' frame calls and routines and before the late frame calls
/// (so late code can still adjust a bone, e.g. to aim). It runs on scaled frame time: at time scale 0 poses
/// hold still. The first player or animator enabled in a world adds the system.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    Animation?[] players = new Animation?[32];
    int playerCount, playerHoles;
    Animator?[] animators = new Animator?[32];
    int animatorCount, animatorHoles;

    /// <summary>The world's animation system, added on first use.</summary>
    public static AnimationSystem Of(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s == null)
        {
            s = new AnimationSystem();
            world.AddSystem(s);
        }
        return s;
    }

    internal void Add(Animation a)
    {
        if (a.systemSlot >= 0) return;
        if (playerCount == players.Length) Array.Resize(ref players, playerCount * 2);
        a.systemSlot = playerCount;
        players[playerCount++] = a;
    }

    internal void Remove(Animation a)
    {
        int slot = a.systemSlot;
        if (slot < 0 || slot >= playerCount || !ReferenceEquals(players[slot], a)) return;
        players[slot] = null;
        a.systemSlot = -1;
        playerHoles++;
    }

    internal void Add(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (animatorCount == animators.Length) Array.Resize(ref animators, animatorCount * 2);
        a.systemSlot = animatorCount;
        animators[animatorCount++] = a;
    }

    internal void Remove(Animator a)
    {
        int slot = a.systemSlot;
        if (slot < 0 || slot >= animatorCount || !ReferenceEquals(animators[slot], a)) return;
        animators[slot] = null;
        a.systemSlot = -1;
        animatorHoles++;
    }

    /// <summary>Advances every player and animator by <paramref name="dt"/> scaled seconds and writes the poses.</summary>
    public void AfterUpdate(float dt)
    {
        // Events may enable, disable or create players while this runs: new ones wait for the next frame,
        // removed ones leave holes that are closed afterwards.
        int n = playerCount;
        for (int i = 0; i < n; i++)
        {
            var p = players[i];
            if (p == null) continue;
            try { p.Evaluate(dt); }
            catch (Exception e) { World.ReportException(p, "animation", e); }
        }
        n = animatorCount;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { World.ReportException(a, "animation", e); }
        }
        if (playerHoles > 0) CompactPlayers();
        if (animatorHoles > 0) CompactAnimators();
    }

    void CompactPlayers()
    {
        int w = 0;
        for (int r = 0; r < playerCount; r++)
        {
            var p = players[r];
            if (p == null) continue;
            p.systemSlot = w;
            players[w++] = p;
        }
        for (int i = w; i < playerCount; i++) players[i] = null;
        playerCount = w;
        playerHoles = 0;
    }

    void CompactAnimators()
    {
        int w = 0;
        for (int r = 0; r < animatorCount; r++)
        {
            var a = animators[r];
            if (a == null) continue;
            a.systemSlot = w;
            animators[w++] = a;
        }
        for (int i = w; i < animatorCount; i++) animators[i] = null;
        animatorCount = w;
        animatorHoles = 0;
    }
}

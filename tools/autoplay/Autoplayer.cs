using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Autoplay;

/// <summary>How the autoplayer plays.</summary>
public sealed class AutoplayOptions
{
    /// <summary>Fastest turn of the view a drag makes, in degrees a second.</summary>
    public float MaxTurnRate { get; set; } = 150f;

    /// <summary>Fastest a finger moves on the screen, in reference pixels (800 high) a second.</summary>
    public float MaxFingerSpeed { get; set; } = 1800f;

    /// <summary>Health at which a med kit is used, when one is left.</summary>
    public int MedKitBelow { get; set; } = 35;

    /// <summary>
    /// Shots it may fire in the mission, or null for as many as it takes. The runner's own tests play with 0 (a
    /// timed mission then runs out of time) and 1 (the alarm is raised and the soldiers shoot the player down).
    /// </summary>
    public int? MaxShots { get; set; }

    /// <summary>Seconds the result panel is read before NEXT is pressed.</summary>
    public float ReadResultFor { get; set; } = 2f;

    /// <summary>Press NEXT on the result panel of a won mission.</summary>
    public bool PressNext { get; set; } = true;

    /// <summary>
    /// Hold fire on an escort mission until the car's civilians are out. Off, it plays a careless player who opens
    /// fire at once (to watch the escort rule lose the mission).
    /// </summary>
    public bool HoldFireForEscort { get; set; } = true;
}

/// <summary>What the autoplayer did in one mission.</summary>
public sealed class AutoplayStats
{
    public int Shots;
    public float StartedAt = -1f;
    public float EndedAt = -1f;
    public bool StartPressed, NextPressed;
    public int MedKitsUsed;
}

/// <summary>
/// An automatic player of missions. Each frame (before the host steps) it looks at the screen through a
/// <see cref="MissionView"/> and acts through an <see cref="InputActor"/> alone: it presses START, picks a target
/// the mission's rules allow, turns the view toward it with drags no faster than a hand moves, scopes in, zooms
/// with the wheel, holds the reticle on the head (or the chest, when only that shows) until the sway has settled
/// and the bolt is home, fires with Space, takes a med kit when hurt, and presses NEXT on a won mission.
/// </summary>
public sealed class Autoplayer
{
    readonly MissionView view;
    readonly InputActor hands;
    readonly AutoplayOptions options;

    GameObject? target;
    float targetLostFor;
    float lastShotSeen;
    float lastTapAt = -10f;
    float resultSeenAt;
    float lastMedKitAt = -10f;
    float noTargetFor;
    float wheelWait;
    int steadyFrames, onTargetFrames;
    GameObject? aimedAt;
    float aimingFor;
    Vector2 lastErr;
    GameObject? trackedRoot;
    Vector3 trackedChest;

    /// <summary>How far ahead of a moving man the reticle is held, in seconds of his movement (the look's own lag).</summary>
    const float LeadTime = 0.08f;
    // The look's backlog: where the view has been sent but has not yet turned to (degrees, heading and pitch),
    // in the two stages the look eases through.
    Vector2 backlogSmooth, backlogTurn;
    MissionRules? rules;

    public Autoplayer(MissionView view, InputActor hands, AutoplayOptions? options = null)
    {
        this.view = view;
        this.hands = hands;
        this.options = options ?? new AutoplayOptions();
    }

    public AutoplayStats Stats { get; private set; } = new();

    public MissionRules? Rules => rules;

    /// <summary>What it is doing, in a few words.</summary>
    public string Doing { get; private set; } = "waiting";

    /// <summary>Degrees between the reticle and the point aimed at, in the last frame it aimed.</summary>
    public float AimError { get; private set; }

    /// <summary>The person it is after, if any.</summary>
    public GameObject? Target => target;

    /// <summary>Looks and acts for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(float dt)
    {
        hands.BeginFrame();
        var gui = view.Gui;
        if (gui == null || view.SceneLoading)
        {
            if (rules != null) NewMission();
            hands.Release();
            Doing = "waiting";
            return;
        }
        rules ??= view.Level is { } level ? MissionRules.From(level) : new MissionRules();
        float now = view.GameTime;

        if (view.ResultShown)
        {
            hands.Release();
            float real = view.RealTime;
            if (Stats.EndedAt < 0f)
            {
                Stats.EndedAt = now;
                resultSeenAt = real;
            }
            Doing = view.Won ? "won" : "lost";
            if (real - lastTapAt < 0.5f || real - resultSeenAt < options.ReadResultFor) return;
            // A house ad over the result panel is closed, as a player closes it.
            if (view.TryButton(HouseAdViews.InterstitialName + "-close", out var closeAd)) Tap(closeAd, real);
            else if (view.TryButton("question-no", out var no)) Tap(no, real);
            else if (view.Won && options.PressNext && view.TryButton("next", out var next))
            {
                Tap(next, real);
                Stats.NextPressed = true;
            }
            return;
        }

        if (view.TryButton(MissionScene.StartButtonName, out var start))
        {
            hands.Release();
            Doing = "starting";
            if (view.RealTime - lastTapAt > 0.5f)
            {
                Tap(start, view.RealTime);
                Stats.StartPressed = true;
                Stats.StartedAt = now;
            }
            return;
        }

        if (!view.InPlay || view.GoldenRide || !view.LookFree)
        {
            hands.Release();
            ResetLook();
            Doing = view.GoldenRide ? "watching the golden bullet" : "waiting";
            return;
        }

        float fired = view.LastShotTime;
        if (fired > lastShotSeen)
        {
            if (lastShotSeen > 0f || fired > 0f) Stats.Shots++;
            lastShotSeen = fired;
        }

        UseMedKit(now);
        Play(dt);
    }

    void NewMission()
    {
        rules = null;
        target = null;
        rocketsSeen = int.MaxValue;
        rocketFiredAt = -100f;
        Stats = new AutoplayStats();
        lastShotSeen = 0f;
        ResetLook();
    }

    void Tap(Vector2 at, float now)
    {
        hands.Tap(at);
        lastTapAt = now;
    }

    void UseMedKit(float now)
    {
        if (view.Health >= options.MedKitBelow || view.MedKits <= 0 || now - lastMedKitAt < 2f) return;
        if (!view.TryButton("med-kit", out var kit)) return;
        hands.Tap(kit);
        lastMedKitAt = now;
        Stats.MedKitsUsed++;
    }

    void ResetLook()
    {
        backlogSmooth = backlogTurn = Vector2.Zero;
        steadyFrames = 0;
    }

    // ------------------------------------------------------------------ play

    Vector3 lastVehiclePoint;
    int rocketsSeen = int.MaxValue;
    float rocketFiredAt = -100f;
    const float RocketLife = 5f;

    readonly List<Vector3> vehiclesBefore = new();
    readonly List<bool> vehicleSettled = new();

    /// <summary>
    /// Which vehicles have come to rest (hovering or parked): each is matched with the nearest of the points seen a
    /// frame before, and is at rest when it moved less than a metre a second since.
    /// </summary>
    void SettleVehicles(IReadOnlyList<Vector3> vs, float dt)
    {
        if (dt <= 0f && vehicleSettled.Count == vs.Count) return;
        vehicleSettled.Clear();
        for (int i = 0; i < vs.Count; i++)
        {
            float nearest = float.MaxValue;
            for (int j = 0; j < vehiclesBefore.Count; j++) nearest = MathF.Min(nearest, Vector3.Distance(vs[i], vehiclesBefore[j]));
            vehicleSettled.Add(dt > 0f && nearest < 1f * dt);
        }
        vehiclesBefore.Clear();
        for (int i = 0; i < vs.Count; i++) vehiclesBefore.Add(vs[i]);
    }

    /// <summary>Farthest a vehicle is gone after with the rig: within the launcher's lock.</summary>
    const float VehicleReach = 200f;

    /// <summary>
    /// Against a vehicle in reach the rifle is no use: the rig comes up (out of the scope first), the rocket
    /// launcher is chosen while rockets are left (the carbine after), the view turns onto the hull and fires once
    /// the lock crosshair turns red, one rocket at a time. With no vehicle in reach the rifle comes back.
    /// </summary>
    bool HuntVehicle(float dt)
    {
        if (!view.RigAvailable && !view.RigUp) return false;
        view.RefreshVehicles();
        var ray = view.AimRay;
        var rayAngles = MissionView.Angles(ray.Direction);
        var limits = view.LookLimits;
        var body = view.BodyAngles;
        int best = -1;
        var vs = view.Vehicles;
        SettleVehicles(vs, dt);
        // One still flying or driving in is left to come, the soldiers shot meanwhile; and while one is on the move
        // no rocket goes, as its seeker would turn after the moving one and lose it.
        bool allSettled = vehicleSettled.TrueForAll(s => s);
        for (int i = 0; i < vs.Count && allSettled; i++)
        {
            var d = vs[i] - ray.Origin;
            if (d.Length() > VehicleReach) continue;
            var a = MissionView.Angles(d);
            var e = new Vector2(MathUtil.DeltaAngle(rayAngles.X, a.X), a.Y - rayAngles.Y);
            // Only what the look can turn to.
            float hx = body.X + e.X, hy = body.Y + e.Y;
            if (hx > limits.MaxX || hx < limits.MinX || hy > limits.MaxY || hy < limits.MinY) continue;
            // The launcher locks the last vehicle in its cone, in the order the vehicles are found: that one is
            // gone after, so the rocket flies at the one aimed at.
            best = i;
        }
        float real = view.RealTime;
        if (best < 0)
        {
            if (!view.RigUp) return false;
            hands.Release();
            if (real - lastTapAt > 0.5f && view.TryButton("rig_swap", out var back)) Tap(back, real);
            Doing = "putting the rig away";
            return true;
        }
        if (view.Scoped)
        {
            if (view.ScopeButtonShown) hands.Press(Key.Z);
            Doing = "leaving the scope for the rig";
            return true;
        }
        if (!view.RigUp)
        {
            hands.Release();
            if (real - lastTapAt > 0.5f && view.TryButton("rig_swap", out var swap)) Tap(swap, real);
            Doing = "taking up the rig";
            return true;
        }
        // A rocket fired is watched home (its life is 5 s) before anything else is fired.
        int left = view.RocketsLeft;
        if (rocketsSeen != int.MaxValue && left < rocketsSeen) rocketFiredAt = view.GameTime;
        rocketsSeen = left;
        bool rocketFlying = view.GameTime - rocketFiredAt < RocketLife || view.RocketsInFlight > 0;
        int want = left > 0 ? 1 : 0;
        if (view.Launcher != want)
        {
            hands.Press(Key.G);
            Doing = "choosing the launcher";
            return true;
        }
        var point = vs[best];
        // A vehicle still on the move is followed, and rocketed once it hovers or has stopped.
        bool still = dt > 0f && Vector3.Distance(point, lastVehiclePoint) < 1f * dt;
        lastVehiclePoint = point;
        var aim = MissionView.Angles(point - ray.Origin);
        var err = new Vector2(MathUtil.DeltaAngle(rayAngles.X, aim.X), aim.Y - rayAngles.Y);
        AimError = err.Length();
        Turn(err, dt);
        Doing = rocketFlying ? "watching the rocket home" : want == 1 ? "aiming a rocket" : "firing the carbine";
        // A rocket on its way is watched home before anything else is fired.
        if (AimError > 1.5f || rocketFlying) return true;
        if (want == 1 && (!view.LockRed || !still)) return true;
        hands.Press(Key.F);
        return true;
    }

    void Play(float dt)
    {
        if (HuntVehicle(dt)) return;
        view.Refresh();
        var r = rules!;
        bool scoped = view.Scoped;
        var ray = view.AimRay;
        var rayAngles = MissionView.Angles(ray.Direction);

        // The tutorial's panel says which control to work; while it shows, the others are off the screen.
        int step = view.TutorialStep;
        tutorialFor = step == tutorialStep ? tutorialFor + dt : 0f;
        tutorialStep = step;
        var person = ChooseTarget(r, rayAngles, ray.Origin, dt);
        if (person == null && step == 1)
        {
            // Drag to look: a small sweep does, with nobody in sight yet.
            hands.Drag(new Vector2(6f, 0f));
            Doing = "dragging to look (tutorial)";
            return;
        }
        if (person == null)
        {
            noTargetFor += dt;
            hands.Release();
            Settle(Vector2.Zero, dt);
            Doing = "looking for targets";
            if (scoped && noTargetFor > 1.5f && view.ScopeButtonShown) hands.Press(Key.Z);
            if (scoped && noTargetFor > 1.5f) noTargetFor = 0f;
            return;
        }
        noTargetFor = 0f;
        var p = person.Value;
        // A man on the move is followed by his chest, a little ahead of where he is seen; a still one by the head.
        var velocity = ReferenceEquals(p.Root, trackedRoot) && dt > 0f ? (p.Chest - trackedChest) / dt : Vector3.Zero;
        trackedRoot = p.Root;
        trackedChest = p.Chest;
        bool moving = velocity.Length() > 0.6f;
        bool head = p.HeadInSight && (!moving || !p.ChestInSight);
        var point = (head ? p.Head : p.Chest) + velocity * LeadTime;
        float dist = Vector3.Distance(ray.Origin, point);
        var want = MissionView.Angles(point - ray.Origin);
        var err = new Vector2(MathUtil.DeltaAngle(rayAngles.X, want.X), want.Y - rayAngles.Y);
        float errLen = err.Length();
        AimError = errLen;

        // Scope in when the view is near the target; out again to turn far.
        if (!scoped)
        {
            // The scope comes up with the rifle ready, or when the tutorial asks for the scope button.
            if (errLen < 3f && view.ScopeButtonShown && (view.FireShown || step == 2)) hands.Press(Key.Z);
        }
        else if (view.ScopePictureShown && errLen > MathF.Max(10f, view.LookFieldOfView * 1.2f) && view.ScopeButtonShown)
            hands.Press(Key.Z);

        Turn(err, dt);

        if (!scoped || !view.ScopePictureShown)
        {
            Doing = view.FireShown ? "turning to a target" : "waiting for the reload";
            return;
        }

        // Zoom so that a man fills a good part of the scope.
        float wantFov = Math.Clamp(2f * MathF.Atan(7f / MathF.Max(dist, 1f)) * MathUtil.Rad2Deg, 4f, 20f);
        wheelWait -= dt;
        bool zoomed = true;
        if (step == 3 && view.ZoomSliderShown)
        {
            // The tutorial asks for the slider to be pulled down a good way.
            if (wheelWait <= 0f && view.ZoomSliderValue < 0.3f) { hands.Wheel(1f); wheelWait = 0.05f; }
            Doing = "pulling the zoom slider (tutorial)";
            return;
        }
        if (view.ZoomSliderShown)
        {
            float fov = view.LookFieldOfView;
            zoomed = fov <= wantFov + 2f;
            if (wheelWait <= 0f && fov > wantFov + 1f) { hands.Wheel(1f); wheelWait = 0.05f; }
            else if (wheelWait <= 0f && fov < wantFov - 2f) { hands.Wheel(-1f); wheelWait = 0.05f; }
        }

        // Fire when the reticle is on him and steady (the sway has slowed), and the rifle is ready.
        // Steady: the reticle keeps its place on him from one frame to the next (on a still man, the view is still).
        float swing = (err - lastErr).Length();
        lastErr = err;
        float steadyBelow = MathF.Max(0.015f, MathF.Atan(0.05f / MathF.Max(dist, 1f)) * MathUtil.Rad2Deg);
        steadyFrames = swing < steadyBelow ? steadyFrames + 1 : 0;
        aimingFor = ReferenceEquals(aimedAt, p.Root) ? aimingFor + dt : 0f;
        aimedAt = p.Root;
        bool identified = Identified(p);
        bool mayShoot = r.MayShoot(p, identified);
        if (step == 5 && view.FireShown && Stats.Shots < (options.MaxShots ?? int.MaxValue) && !(options.HoldFireForEscort && r.HoldFire(view.EscortIn))
            && TutorialShot(p, steadyFrames, zoomed))
        {
            hands.Press(Key.Space);
            steadyFrames = 0;
            Doing = "firing (tutorial)";
            return;
        }
        if (!mayShoot)
        {
            Doing = r.WantsIdentifying(p, identified) ? "identifying" : "watching";
            return;
        }
        if (Stats.Shots >= (options.MaxShots ?? int.MaxValue) || (options.HoldFireForEscort && r.HoldFire(view.EscortIn)))
        {
            Doing = "holding fire";
            return;
        }
        if (!view.FireShown)
        {
            Doing = scoped ? "waiting for the bolt" : "waiting for the reload";
            return;
        }
        if (!zoomed)
        {
            Doing = "zooming";
            return;
        }
        Doing = "aiming";
        bool onHim = view.TryAimHit(out var hitRoot, out var hitPart) && ReferenceEquals(hitRoot, p.Root);
        // The head when it shows; the body will do once the head has been hard to hold for a while.
        bool onPart = onHim && (!head || hitPart.CompareTag(Tags.head) || aimingFor > 2.5f);
        onTargetFrames = onPart ? onTargetFrames + 1 : 0;
        if (steadyFrames < 2 || onTargetFrames < 2) return;
        hands.Press(Key.Space);
        steadyFrames = 0;
        Doing = "firing";
    }

    int tutorialStep;
    float tutorialFor;

    /// <summary>
    /// The tutorial's fire step: the look is held on the man it locked on, and only the fire button shows. Fired
    /// once zoomed in with the reticle steady on him, or after a few seconds wherever it rests (he may have walked
    /// on; the view turns again once the shot is fired).
    /// </summary>
    bool TutorialShot(in PersonSight p, int steady, bool zoomed)
    {
        bool onHim = view.TryAimHit(out var hitRoot, out _) && ReferenceEquals(hitRoot, p.Root);
        onTutorialFrames = onHim ? onTutorialFrames + 1 : 0;
        return (zoomed && onTutorialFrames >= 2 && steady >= 2) || tutorialFor > 6f;
    }

    int onTutorialFrames;

    /// <summary>The person's marker shows over the head: the scope has rested on them long enough.</summary>
    static bool Identified(in PersonSight person) => person.Identified;

    /// <summary>
    /// The person to go after: the one the rules allow that is in sight and nearest the reticle; one that is hidden
    /// (behind cover) is kept a while, since he will rise to fire.
    /// </summary>
    PersonSight? ChooseTarget(MissionRules r, Vector2 rayAngles, Vector3 eye, float dt)
    {
        var people = view.People;
        int best = -1, current = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < people.Count; i++)
        {
            var p = people[i];
            bool identified = Identified(p);
            if (!r.MayShoot(p, identified) && !r.WantsIdentifying(p, identified)) continue;
            if (ReferenceEquals(p.Root, target)) current = i;
            var a = MissionView.Angles((p.InSight ? (p.HeadInSight ? p.Head : p.Chest) : p.Chest) - eye);
            float score = new Vector2(MathUtil.DeltaAngle(rayAngles.X, a.X), a.Y - rayAngles.Y).Length();
            if (!p.InSight) score += 1000f;
            if (!r.MayShoot(p, identified)) score += 100f;
            // A man running for the way out goes first: the soldiers will still be there.
            if (r.Kind == MissionKind.Escape && MissionView.Escaping(p.Root)) score -= 500f;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (current >= 0)
        {
            var c = people[current];
            targetLostFor = c.InSight ? 0f : targetLostFor + dt;
            bool betterInSight = best >= 0 && best != current && people[best].InSight;
            // An escapee in sight takes over from a soldier.
            bool escapee = betterInSight && r.Kind == MissionKind.Escape && MissionView.Escaping(people[best].Root) && !MissionView.Escaping(c.Root);
            if (!escapee && (c.InSight || (!betterInSight && targetLostFor < 4f) || (targetLostFor < 1.5f))) return c;
        }
        if (best < 0)
        {
            target = null;
            return null;
        }
        target = people[best].Root;
        targetLostFor = 0f;
        return people[best];
    }

    // ------------------------------------------------------------------ the look

    /// <summary>
    /// Drags the view by <paramref name="err"/> degrees (heading, pitch), less what the look still owes from
    /// earlier drags, no faster than a hand turns it.
    /// </summary>
    void Turn(Vector2 err, float dt)
    {
        var owed = backlogSmooth + backlogTurn;
        var want = err - owed;
        // Near the aim point the hand slows, so the reticle settles instead of swinging across.
        if (err.Length() < 1f) want *= 0.5f;
        float perPixel = MathF.Max(view.DegreesPerPixel, 1e-5f);
        float maxDeg = options.MaxTurnRate * dt;
        float maxPx = options.MaxFingerSpeed * dt * view.ScreenHeight / 800f;
        float len = want.Length();
        float cap = MathF.Min(maxDeg, maxPx * perPixel);
        if (len > cap) want *= cap / len;
        var limits = view.LookLimits;
        var body = view.BodyAngles;
        // The look never turns past its limits: drags toward them are cut where they are.
        float aimX = body.X + owed.X + want.X, aimY = body.Y + owed.Y + want.Y;
        if (aimX > limits.MaxX) want.X -= aimX - limits.MaxX;
        if (aimX < limits.MinX) want.X += limits.MinX - aimX;
        if (aimY > limits.MaxY) want.Y -= aimY - limits.MaxY;
        if (aimY < limits.MinY) want.Y += limits.MinY - aimY;
        if (want.LengthSquared() < 1e-10f)
        {
            hands.Hold();
            Settle(Vector2.Zero, dt);
            return;
        }
        bool moved = hands.LookFingerDown;
        hands.Drag(new Vector2(want.X / perPixel, want.Y / perPixel));
        // A finger that was only put down (or lifted) this frame turns nothing.
        Settle(moved && hands.LookFingerDown ? want : Vector2.Zero, dt);
    }

    /// <summary>The look's easing as the frame will run it: the sent angle joins the backlog, which the view works off.</summary>
    void Settle(Vector2 sent, float dt)
    {
        backlogSmooth += sent;
        var step = backlogSmooth / 3f;
        backlogSmooth -= step;
        backlogTurn += step;
        backlogTurn *= 1f - MathUtil.Clamp01(dt * 9f);
    }
}

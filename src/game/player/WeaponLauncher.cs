/*
 * Fires bullets or rockets when WeaponController calls Shoot, while Update runs the reload and the
 * target lock between shots. Shoot checks and spends ammunition, picks the outlet and calls Launch
 * for each projectile, which sends a bullet to an aimed point or gives a rocket the current lock.
 * The two paths meet in shared fields: Ammo is spent by Shoot and refilled by Update, and target
 * is set by Update and read by Launch. The rocket count is kept here and copied to InGameGUI,
 * where the screen readout picks it up.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One launcher of the rocket rig: launcher 0 the carbine, whose bullets fly to the point under the screen
/// centre, launcher 1 the rocket launcher, whose homing rockets carry the mission's rocket count. A shot needs
/// ammunition (and, for rockets, a rocket left) and comes no sooner than 2 × <see cref="FireRate"/> after the
/// last; every third shot flashes and every fourth drops a case. A seeking launcher locks what stays in its aim
/// cone for <see cref="TimeToLock"/>. Nothing happens while the mission is not in play.
/// </summary>
public sealed class WeaponLauncher : WeaponBase
{
    public List<Transform> MissileOuter = new();
    public Template? Missile;
    public float FireRate = 0.1f;
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public int NumBullet = 1;
    public int Ammo = 10, AmmoMax = 10;
    public bool InfinityAmmo;
    public float ReloadTime = 1f;
    public bool ShowHUD;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    /// <summary>
    /// Cosine of the lock cone's half angle, compared with a dot product of directions: 0.8 is
    /// about 37 degrees off the forward axis, and a larger value narrows the cone.
    /// </summary>
    public float AimDirection = 0.8f;
    public bool Seeker;
    public Template? Shell;
    public float ShellLifeTime = 4f;
    public List<Transform> ShellOuter = new();
    public int ShellOutForce = 300;
    public Template? Muzzle;
    public float MuzzleLifeTime = 0.02f;
    public List<AudioClip> SoundGun = new();
    public AudioClip? SoundReloading, SoundReloaded;
    public float timetolockcount;
    /// <summary>
    /// Holds the last shot's time plus one FireRate, and Shoot adds a second FireRate when it tests
    /// it. With 0.75, a shot at 10.0 stores 10.75 and the next must come after 11.5.
    /// </summary>
    public float nextFireTime;
    public GameObject? target;
    public Vector3 torqueTemp;
    public float reloadTimeTemp;
    public AudioSource? audio;
    public bool Reloading;
    public float ReloadingProcess;
    public bool is_rocket_launcher;
    public int rockets_remaining;
    public InGameGUI? gui_script;
    public Template? player_bullet;
    public float screen_width_mid, screen_height_mid;
    public int muzzle_waiter, shell_waiter;
    public int currentOuter;

    public const float GunRayLength = 1500f, MissRange = 150f;

    readonly List<GameObject> candidates = new();

    protected override void Awake()
    {
        Owner ??= Transform.Root.GameObject;
        audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // Both branches look up the InGameGUI, because Update checks its Mode for either kind of
        // launcher; only the rocket launcher also takes its count.
        if (is_rocket_launcher)
        {
            gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
            if (gui_script != null)
            {
                rockets_remaining = enemy_spawner.max_rockets;
                gui_script.rocket_remaining = rockets_remaining;
            }
        }
        else gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        screen_width_mid = Screen.Width / 2f;
        screen_height_mid = Screen.Height / 2f;
    }

    /// <summary>The rockets of the mission are known once the spawner has counted them.</summary>
    protected override void Start()
    {
        if (is_rocket_launcher && gui_script != null)
        {
            rockets_remaining = enemy_spawner.max_rockets;
            gui_script.rocket_remaining = rockets_remaining;
        }
    }

    public void Unlock()
    {
        timetolockcount = Time.GameTime;
        target = null;
    }

    /// <summary>
    /// Changes the count and its copy together, since the readout sees only the copy. No upper
    /// limit is applied.
    /// </summary>
    public void increase_rockets(int n)
    {
        rockets_remaining += n;
        if (gui_script != null) gui_script.rocket_remaining = rockets_remaining;
    }

    /// <summary>
    /// WeaponController calls this on every frame the trigger is held, so the refusals come before
    /// any state changes: a call that is too early costs no ammunition or rocket.
    /// </summary>
    public void Shoot()
    {
        if (is_rocket_launcher && rockets_remaining <= 0) return;
        if (!InfinityAmmo && Ammo < 1) return;
        float now = Time.GameTime;
        if (!(now > nextFireTime + FireRate)) return;
        if (is_rocket_launcher)
        {
            rockets_remaining--;
            if (gui_script != null) gui_script.rocket_remaining = rockets_remaining;
        }
        nextFireTime = now;
        torqueTemp = TorqueSpeedAxis;
        // Also counts down with InfinityAmmo, so Ammo can fall below zero there; the flag is
        // tested beside Ammo both here and in Update to keep that from blocking fire or starting a
        // reload.
        Ammo--;

        var at = Transform.Position;
        var rot = Transform.Rotation;
        Transform? outlet = null;
        if (MissileOuter.Count > 0)
        {
            outlet = MissileOuter[currentOuter];
            at = outlet.Position;
            rot = outlet.Rotation;
        }
        // Remembered before currentOuter moves on, so that the case leaves from the outlet that
        // fired and not from the next one.
        int shellAt = currentOuter;
        if (MissileOuter.Count > 0) currentOuter = (currentOuter + 1) % MissileOuter.Count;

        if (Muzzle != null && ++muzzle_waiter > 2)
        {
            var flash = TemplatePool.Spawn(Muzzle, at, rot, MuzzleLifeTime);
            flash.Transform.SetParent(outlet ?? Transform, true);
            muzzle_waiter = 0;
        }

        // Missile has to be set for the carbine too: it gates this loop, although Launch then
        // spawns player_bullet.
        if (Missile != null)
            for (int i = 0; i < NumBullet; i++) Launch(at, rot);

        if (Shell != null && ++shell_waiter > 3)
        {
            var from = ShellOuter.Count > shellAt ? ShellOuter[shellAt] : Transform;
            var shell = TemplatePool.Spawn(Shell, from.Position, MathUtil.Euler(Rand.Range(0f, 360f), Rand.Range(0f, 360f), Rand.Range(0f, 360f)), ShellLifeTime);
            if (shell.GetComponent<Rigidbody>() is { } body)
            {
                // Clearing both velocities first leaves the push below as the only source of the
                // case's motion.
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                body.AddForce(from.Forward * ShellOutForce);
            }
            shell_waiter = 0;
        }

        if (!GameManager1.isSoundMute && SoundGun.Count > 0 && audio != null) audio.PlayOneShot(SoundGun[Rand.Range(0, SoundGun.Count)]);
        nextFireTime += FireRate;
    }

    void Launch(Vector3 at, Quaternion rot)
    {
        // Spread is in hundredths of the forward vector: a value of 1 shifts each axis by at most
        // 0.01. Only the rocket path below uses this direction.
        var dir = Transform.Forward + new Vector3(Rand.Range(-Spread, Spread), Rand.Range(-Spread, Spread), Rand.Range(-Spread, Spread)) / 100f;
        if (!is_rocket_launcher)
        {
            var cam = Camera.main;
            if (player_bullet == null || cam == null) return;
            var ray = cam.ScreenPointToRay(new Vector3(screen_width_mid, screen_height_mid, 0f));
            // The ray starts at the camera but the bullet starts at the outlet, so it needs a
            // point to fly to; with no hit, that point lies MissRange ahead of the camera along
            // the launcher's forward.
            var aim = Physics.Raycast(ray, out var hit, GunRayLength, RigMask | (1 << GameLayers.Enemy), true)
                ? hit.point : cam.Transform.Position + MissRange * Transform.Forward;
            var bullet = TemplatePool.Spawn(player_bullet, at, rot);
            var mover = bullet.GetComponent<player_bullet_mover>();
            if (mover != null) mover.Target = aim;
            return;
        }
        var m = TemplatePool.Spawn(Missile!, at, rot);
        var dmg = m.GetComponent<Damage>();
        if (dmg != null) dmg.Owner = Owner;
        var mover2 = m.GetComponent<MoverMissile>();
        if (mover2 != null)
        {
            mover2.Owner = Owner;
            // Null when nothing is locked at the moment of launch.
            mover2.Target = target;
        }
        if (dir.LengthSquared() > 1e-8f) m.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir));
    }

    protected override void Update()
    {
        if (gui_script != null && gui_script.Mode != 0) return;
        float dt = Time.DeltaTime;
        if (TorqueObject != null)
        {
            TorqueObject.Transform.Rotate(torqueTemp * dt);
            // The spin set by the last shot fades by a fraction dt of itself per frame, about 2%
            // at a dt of 0.02.
            torqueTemp = Vector3.Lerp(torqueTemp, Vector3.Zero, MathUtil.Clamp01(dt));
        }
        float now = Time.GameTime;
        if (Seeker)
        {
            Tagged(candidates);
            var f = Transform.Forward;
            for (int i = 0; i < candidates.Count; i++)
            {
                var to = candidates[i].Transform.Position - Transform.Position;
                if (to.LengthSquared() < 1e-8f) continue;
                // The wait is measured from the last Unlock. If several candidates qualify, the
                // last in the list wins, and it can replace a target already held.
                if (Vector3.Dot(Vector3.Normalize(to), f) >= AimDirection && now > timetolockcount + TimeToLock) target = candidates[i];
            }
            if (target != null)
            {
                var to = target.Transform.Position - Transform.Position;
                // Distance is tested only here, so a candidate beyond DistanceLock is taken above
                // and dropped in the same Update, which restarts the wait.
                if (!target.IsAlive || to.Length() > DistanceLock || Vector3.Dot(Vector3.Normalize(to), f) <= AimDirection) Unlock();
            }
        }
        // The Reloading flag lets this start once per empty magazine; Ammo stays below 1 until the
        // refill, which is what makes Shoot refuse meanwhile.
        if (!Reloading && Ammo < 1 && !InfinityAmmo)
        {
            Unlock();
            reloadTimeTemp = now;
            Reloading = true;
            if (!GameManager1.isSoundMute && SoundReloading != null) audio?.PlayOneShot(SoundReloading);
        }
        if (Reloading)
        {
            // Share of the reload still to go, falling from 1 towards 0: with ReloadTime 1.6, 0.4
            // seconds in gives 1.2 / 1.6 = 0.75. ReloadTime must not be zero.
            ReloadingProcess = (ReloadTime + reloadTimeTemp - now) / ReloadTime;
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                if (!GameManager1.isSoundMute && SoundReloaded != null) audio?.PlayOneShot(SoundReloaded);
                Ammo = AmmoMax;
            }
        }
    }
}

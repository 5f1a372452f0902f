using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The soldiers' desert yard with the heavy side of the battle, for looking at it in the window: a helicopter
/// hovering with its rotors turning, a humvee with its roof gun, a fuel barrel beside a group of guards that
/// goes up at <see cref="BarrelAt"/> seconds, and the air strike's jet called at <see cref="JetAt"/>, passing
/// overhead before it takes the soldiers out one by one.
/// </summary>
public sealed class VehicleShowcase : Component
{
    public const string SceneName = "vehicle_showcase";
    public const float JetAt = 0.5f, BarrelAt = 2.6f;

    GameObject? barrel;
    bool jetCalled, barrelGone;

    public static void Register(SceneManager scenes) => scenes.Register(new SceneDefinition(SceneName, _ => Build()));

    public static void Build()
    {
        SoldierShowcase.Build(false);
        // The yard's own alarm stays off: the guards stand by the barrel until it goes.
        foreach (var s in World.Current.FindObjectsOfType<SoldierShowcase>()) s.alarm_time = float.PositiveInfinity;

        // Where the helicopter comes to hover and where the humvee brakes to open up.
        AddPoint(Tags.heli_dest_pos, new Vector3(-10f, 12f, 34f));
        AddPoint(Tags.humvee_end_pos, new Vector3(8f, 0f, 16f));
        World.Current.Instantiate(VehicleTemplates.Helicopter, new Vector3(-14f, 11f, 42f), MathUtil.Euler(0f, 160f, 0f), null);
        World.Current.Instantiate(VehicleTemplates.Humvee, new Vector3(11f, 0f, 30f), MathUtil.Euler(0f, 200f, 0f), null);

        var show = new GameObject(SceneName).AddComponent<VehicleShowcase>();
        if (ContentLibrary.Model("barrel") is { } recipe)
        {
            var b = ModelBuilder.BuildStatic(recipe, "barrel", GameLayers.Explosion, Color.White);
            b.Tag = Tags.explosion_barrel;
            b.Transform.Position = new Vector3(-3f, 0f, 22f);
            b.AddComponent<on_barrel_explode>().destroy_prefab = VehicleTemplates.BarrelBlast;
            show.barrel = b;
        }
        for (int i = 0; i < 3; i++)
        {
            var s = World.Current.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), new Vector3(-6f + 2.5f * i, 0f, 24f), MathUtil.Euler(0f, 180f, 0f), null);
            s.SendMessage(nameof(enemy_controller.my_spawn_id), 0, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Adds a point to the yard's (empty) position list of that tag.</summary>
    static void AddPoint(string tag, Vector3 at)
    {
        var list = GameObject.FindWithTag(tag)!.GetComponent<class_of_trans>()!;
        var point = new GameObject(tag + "_" + list.trasn.Count);
        point.Transform.SetParent(list.Transform, false);
        point.Transform.Position = at;
        list.trasn.Add(point.Transform);
    }

    protected override void Update()
    {
        float t = Time.GameTime;
        if (!jetCalled && t >= JetAt)
        {
            jetCalled = true;
            var player = GameObject.FindWithTag(Tags.Player)!.Transform.Position;
            var at = player + new Vector3(-10f, -2f, 0f);
            Instantiate(VehicleTemplates.Jet, at, MathUtil.LookRotation(Vector3.Normalize(player - at)));
        }
        if (!barrelGone && t >= BarrelAt && barrel != null)
        {
            barrelGone = true;
            barrel.SendMessage(nameof(on_barrel_explode.explode_barrel));
        }
    }
}

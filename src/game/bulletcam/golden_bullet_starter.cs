using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The golden bullet's launch: the fire sound when the bullet appears, then the barrel model and the muzzle flash
/// are left at the muzzle, the flash shows for a second, the barrel for half a second, and the bullet flies.
/// </summary>
public sealed class golden_bullet_starter : Component
{
    public const float MuzzleLife = 1f;
    public const float BarrelLife = 0.5f;

    public GameObject? barrel_obj;
    public GameObject? muzzle;
    public bool reached;

    protected override void OnEnable() => SendMessage(nameof(golden_bullet_sounds.play_fire_sound), SendMessageOptions.DontRequireReceiver);

    protected override void Start()
    {
        barrel_obj?.Transform.SetParent(null, true);
        muzzle?.Transform.SetParent(null, true);
        launch();
    }

    void launch()
    {
        reached = true;
        if (muzzle != null)
        {
            muzzle.SetActive(true);
            Destroy(muzzle, MuzzleLife);
        }
        SendMessage(nameof(golden_effect_controller.start_moving));
        if (barrel_obj != null) Destroy(barrel_obj, BarrelLife);
        SendMessage(nameof(golden_bullet_sounds.play_moving_sound), SendMessageOptions.DontRequireReceiver);
    }
}

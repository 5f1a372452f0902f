using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rounds left beside the magazine display: "in the rifle / spare". The text is rebuilt only when a count
/// changes, from a table of numbers made once.
/// </summary>
public sealed class AmmoCounter : Component
{
    public GunHanddle? holder;
    public Text? label;

    static readonly string[] numbers = MakeNumbers(1000);
    int shownIn = int.MinValue, shownClip = int.MinValue;
    readonly System.Text.StringBuilder sb = new(16);

    static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    static string Number(int v) => (uint)v < (uint)numbers.Length ? numbers[v] : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake() => _ = numbers.Length;

    protected override void LateUpdate()
    {
        var gun = holder?.CurrentGun;
        if (gun == null || label == null) return;
        if (gun.AmmoIn == shownIn && gun.Clip == shownClip) return;
        shownIn = gun.AmmoIn;
        shownClip = gun.Clip;
        sb.Clear();
        sb.Append(Number(Math.Max(0, shownIn))).Append("  /  ").Append(Number(Math.Max(0, shownClip)));
        label.text = sb.ToString();
    }
}

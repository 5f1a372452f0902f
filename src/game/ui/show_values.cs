using Vantage.Core;

namespace Vantage.Game;

/// <summary>A text that shows one stored count: coins owned, stars earned, med kits or air strikes.</summary>
public sealed class show_values : Component
{
    public value_type type;
    public int coins_count, medic, airstrike;
    public Text? text;
    public int total_str;

    protected override void Awake()
    {
        coins_count = Prefs.GetInt(StoredKeys.TotalCoins);
        airstrike = Prefs.GetInt(StoredKeys.AirStrikeCount);
        medic = Prefs.GetInt(StoredKeys.MedicPackCount);
        show();
    }

    protected override void Start() => show();

    protected override void OnEnable() => show();

    /// <summary>Reads the value again and shows it.</summary>
    public void show()
    {
        switch (type)
        {
            case value_type.coins:
                coins_count = Prefs.GetInt(StoredKeys.TotalCoins);
                SetText(coins_count);
                break;
            case value_type.stars:
                cal_stars();
                break;
            case value_type.medic:
                medic = Prefs.GetInt(StoredKeys.MedicPackCount);
                SetText(medic);
                break;
            case value_type.airstrike:
                airstrike = Prefs.GetInt(StoredKeys.AirStrikeCount);
                SetText(airstrike);
                break;
            default:
                Log.Info("select your type");
                break;
        }
    }

    /// <summary>
    /// Sums the star digits of the three stored star strings (positions 1 to 30 of each; position 0 is not a
    /// level). A missing or shorter string counts what it has; a character that is not a digit counts 0.
    /// </summary>
    public void cal_stars()
    {
        int total = 0;
        for (int n = 1; n <= 3; n++)
        {
            string s = Prefs.GetString(StoredKeys.StarsValue(n));
            int end = Math.Min(30, s.Length - 1);
            for (int i = 1; i <= end; i++)
            {
                char c = s[i];
                if (c >= '0' && c <= '9') total += c - '0';
            }
        }
        total_str = total;
        SetText(total);
    }

    void SetText(int value)
    {
        if (text != null) text.text = value.ToString();
    }
}

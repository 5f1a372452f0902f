/*
 * Names the entries that progress is kept under in Prefs, as fixed texts or as texts built around
 * a level, weapon or armour number, so that readers and writers meet on the same key. The class
 * holds no state of its own. The create methods test for a key and write only on a miss, and the
 * first-run method runs a list of them inside one transaction. Components such as the store and
 * the enemy spawner call the same create methods, so whichever caller reaches a key first decides
 * its starting value.
 */
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The stored-progress vocabulary: every key the game keeps between runs, and the first-run defaults the boot
/// screen writes. A default is written only when its key is missing; an existing value is never overwritten.
/// </summary>
public static class StoredKeys
{
    public const string LevelStartCount = "level_start_count";
    public const string WhichCountry = "which_country";
    public const string FakeLoadingTimeFactor = "fake_loading_time_factor";
    public const string TotalCoins = "total_coins";
    public const string LevelEndTotalFps = "level_end_total_fps";
    public const string SenValue = "sen_value";
    /// <summary>1 (or missing): the radio lines' words show on the mission screen; 0: they do not.</summary>
    public const string SubtitlesOn = "subtitles_on";
    public const string YesNoRateUs = "yes_no_rate_us";
    public const string PlayingFirstTime = "Playing_first_time";
    public const string AirStrikeCount = "air_strike_count";
    public const string MedicPackCount = "medic_pack_count";
    public const string GrenadeCount = "grenade_count";
    public const string RocketCount = "rocket_count";
    public const string Tut = "tut";
    public const string RateUsPressed = "rate_us_pressed";
    public const string MusicValue = "music_value";
    public const string SoundValue = "sound_value";
    public const string DevRel = "dev_rel";
    public const string LevelsUnlocked = "levels_unlocked";
    public const string LanguageSelected = "language_selected";
    public const string WeaponSel1 = "weapon_sel_1";
    public const string SavedMissiles = "saved_missiles";
    public const string VideoWatched = "video_watched";
    /// <summary>
    /// Lookups go by the quoted text, not the constant's name, so changing its spelling would leave
    /// a value already saved under it unread.
    /// </summary>
    public const string ShareUsPrompt = "share_us_propmt";
    public const string ShieldCount = "shield_count";
    public const string ArmourSelected = "armour_selected";
    public const string ArmourEquipped = "armour_equipped";
    public const string MyCustomLevelFailTutPurchase = "my_custom_level_fail_tut_purchase";
    public const string UserConsent = "UserConsent";
    public const string CcpaConsent = "CcpaConsent";
    public const string AdmobAdCount = "Admob_ad_count";
    public const string UnityAdCount = "Unity_ad_count";
    public const string HomeAdCount = "Home_ad_count";
    public const string RewardAdCount = "Reward_ad_count";
    /// <summary>
    /// A separate entry from "music_value"; the first-run defaults create that one and not this.
    /// </summary>
    public const string Music = "Music";
    public const string Sound = "Sound";

    /// <summary>
    /// The number sits inside the text: level 3 gives "level_no_3_fail_count".
    /// </summary>
    public static string LevelFailCount(int level) => "level_no_" + level + "_fail_count";
    public static string WeaponsUnlocked(int weapon) => "weapons_unlocked_" + weapon;
    public static string WeaponClipSize(int weapon) => "weapon_" + weapon + "_clipsize";
    public static string WeaponDamage(int weapon) => "weapon_" + weapon + "_damage";
    public static string WeaponZoom(int weapon) => "weapon_" + weapon + "_zoom";
    public static string Shield(int armourType) => "shield_" + armourType;
    public static string StarsValue(int n) => "stars_value" + n;

    /// <summary>
    /// Only the key's presence counts, so a stored 0 or -1 is kept like other values.
    /// </summary>
    public static void CreateInt(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    public static void CreateFloat(string key, float value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetFloat(key, value);
    }

    public static void CreateString(string key, string value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetString(key, value);
    }

    /// <summary>The first-run defaults, each created when missing, in their fixed order, saved in one commit.</summary>
    public static void WriteFirstRunDefaults(int defaultCoins, bool canShowDirectRateUs)
    {
        // The using declaration holds the transaction open until the method exits, so a default
        // added below joins the same commit.
        using var together = Prefs.BeginTransaction();
        // Covers levels 1 to 5; a fail count for level 6 gets no default here.
        for (int level = 1; level <= 5; level++) CreateInt(LevelFailCount(level), 1);
        CreateInt(AdmobAdCount, 1);
        CreateInt(UnityAdCount, 1);
        CreateInt(HomeAdCount, 1);
        CreateInt(RewardAdCount, 1);
        CreateInt(LevelStartCount, 1);
        CreateString(WhichCountry, "");
        CreateFloat(FakeLoadingTimeFactor, 6f);
        // If the store component has already created this key with 0, defaultCoins has no effect.
        CreateInt(TotalCoins, defaultCoins);
        CreateFloat(LevelEndTotalFps, 60f);
        CreateFloat(SenValue, 0.5f);
        // Written as 1 or -1, and the flag matters only while the key is missing.
        CreateInt(YesNoRateUs, canShowDirectRateUs ? 1 : -1);
        CreateInt(PlayingFirstTime, 1);
        // The store component creates this key with 4, so 2 holds only when this method gets there
        // first.
        CreateInt(AirStrikeCount, 2);
        CreateInt(MedicPackCount, 2);
        CreateInt(GrenadeCount, 2);
        CreateInt(RocketCount, 2);
        CreateInt(Tut, 0);
        CreateInt(RateUsPressed, 0);
        CreateFloat(MusicValue, 0.5f);
        CreateFloat(SoundValue, 0.5f);
    }
}

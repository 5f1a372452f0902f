using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The consumables store panel (tag "store"): med kits and air strikes by the one to five, and armour for the
/// next mission. It sits in the menu and over the mission; over a mission it holds the game still (time scale
/// 0) exactly while it is open.
/// </summary>
public sealed class store_selection : Component
{
    public GameObject? nec_panel, loading_panel;

    /// <summary>The store sits in the mission scene (an object tagged "Player" existed when it first opened).</summary>
    public bool is_game_play;

    public int total_coins, total_medi_pack, total_air_strike_pack;

    /// <summary>The page to return to.</summary>
    public GameObject? prev_panel;

    bool started;

    protected override void OnEnable()
    {
        // The first enable is handled when the store first becomes active, once it knows where it sits.
        if (!started) return;
        if (is_game_play) Time.TimeScale = 0f;
        get_count_of_items();
    }

    protected override void Start()
    {
        started = true;
        is_game_play = GameObject.FindWithTag(Tags.Player) != null;
        get_count_of_items();
        if (is_game_play) Time.TimeScale = 0f;
    }

    protected override void OnDisable()
    {
        // Only the store over a mission ever stopped time; in the menu nothing is paused, so nothing is resumed.
        if (is_game_play) Time.TimeScale = 1f;
    }

    /// <summary>Remembers the page to return to.</summary>
    public void set_prev_panel(GameObject obj) => prev_panel = obj;

    /// <summary>Reads the balance and counts, refreshes the displays and, over a mission, the HUD's item counts.</summary>
    public void get_count_of_items()
    {
        total_coins = Prefs.GetInt(StoredKeys.TotalCoins);
        total_medi_pack = Prefs.GetInt(StoredKeys.MedicPackCount);
        total_air_strike_pack = Prefs.GetInt(StoredKeys.AirStrikeCount);
        CoinPurchase.RefreshDisplays();
        if (is_game_play)
            World.Current.FindObjectOfType<store_item_controller>()?.calculate_variable_values();
    }

    public void buy_medic_pack(GameObject obj_clicked) => BuyCount(obj_clicked, StoredKeys.MedicPackCount, ref total_medi_pack);

    public void buy_air_strike_pack(GameObject obj_clicked) => BuyCount(obj_clicked, StoredKeys.AirStrikeCount, ref total_air_strike_pack);

    /// <summary>Armour for the next mission: the offer's price against the balance as last read; the quantity is ignored.</summary>
    public void buy_armour_pack(GameObject obj_clicked)
    {
        var offer = obj_clicked != null ? obj_clicked.GetComponent<purchase_meta>() : null;
        if (offer == null) { Log.Error("store_selection: the armour offer has no quantity and price"); return; }
        if (!CoinPurchase.TryReadPrice(offer.text_label, "the armour", out int price)) return;
        if (total_coins < price) NotEnough();
        else
        {
            CoinPurchase.Commit(total_coins - price, StoredKeys.ArmourSelected, 0, StoredKeys.ArmourEquipped, 1);
            get_count_of_items();
        }
        CoinPurchase.Click();
    }

    void BuyCount(GameObject obj_clicked, string key, ref int cached)
    {
        var offer = obj_clicked != null ? obj_clicked.GetComponent<purchase_meta>() : null;
        if (offer == null) { Log.Error("store_selection: the offer for " + key + " has no quantity and price"); return; }
        if (!CoinPurchase.TryReadPrice(offer.text_label, key, out int price)) return;
        int balance = Prefs.GetInt(StoredKeys.TotalCoins);
        if (balance < price) NotEnough();
        else
        {
            cached += offer.number_of_items;
            CoinPurchase.Commit(balance - price, key, cached);
            get_count_of_items();
        }
        CoinPurchase.Click();
    }

    void NotEnough()
    {
        if (nec_panel == null) return;
        nec_panel.SetActive(true);
        nec_panel.SendMessage(nameof(nec_selection.set_prev_panel), GameObject);
    }

    /// <summary>PLAY: restart an ended mission, return to a running one, or start the chosen mission from the menu.</summary>
    public void play_btn_pressed()
    {
        if (is_game_play)
        {
            var manager = World.Current.FindObjectOfType<GameManager>();
            if (manager != null && manager.is_game_ended())
            {
                GameObject.SetActive(false);
                if (loading_panel != null)
                {
                    loading_panel.SetActive(true);
                    loading_panel.SendMessage(nameof(loading_text.start_loading_loaded));
                }
            }
            else
            {
                prev_panel?.SetActive(true);
                GameObject.SetActive(false);
            }
        }
        else
        {
            if (loading_panel != null)
            {
                if (loading_panel.GetComponent<loading_text>() is { } loading) LoadingScreen.Show(loading, GameScenes.Mission, LoadingScreen.CaptionFor(GameScenes.Mission));
                else
                {
                    loading_panel.SetActive(true);
                    loading_panel.SendMessage(nameof(loading_text.start_loading), GameScenes.Mission);
                }
            }
            GameObject.SetActive(false);
        }
        CoinPurchase.Click();
    }

    public void back_pressed()
    {
        prev_panel?.SetActive(true);
        GameObject.SetActive(false);
        if (is_game_play) CoinPurchase.Click();
        else CoinPurchase.Back();
    }
}

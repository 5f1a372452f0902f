using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the weapon page: one entry per rifle of <see cref="ArmoryContent"/> with its name, its upgrade bars,
/// the lock overlay with price and BUY, or EQUIP / EQUIPPED, UPGRADE and START; and the turntable that shows the
/// rifle's model, lit, beside the entry.
/// </summary>
public static class WeaponPage
{
    public const string Name = "weapon_page";

    static string T(string key) => Language_Changer_Manager.Text(key);

    /// <summary>Where the turntable stands, away from everything else in the menu scene.</summary>
    static readonly Vector3 Stage = new(0f, 200f, 0f);

    public static weapon_selection Build(GameObject? backPanel, GameObject? loading, GameObject? nec, GameObject? upgradePage)
    {
        var frame = ShopKit.Page(Name, 40, false, out var root, dim: false);
        // The left of the page is the turntable's picture (drawn by its own camera, so that nothing of the screen
        // under the page covers it); the entry sits on a card on the right.
        var view = UiKit.Fill(UiKit.At("weapon-turntable-view", frame, 0, 0, 704, 800), Color.White);
        var shade = UiKit.At("weapon-shade", frame, 704, 0, 576, 800);
        UiKit.Fill(shade, UiTheme.Panel.WithAlpha(0.55f));

        var entries = new List<GameObject?> { null };
        var page = root.AddComponent<weapon_selection>();
        ShopKit.TopBar(frame, "weapon", T("ARMORY"), page.back_pressed, out _);

        UiKit.Panel("weapon-card", frame, 736, 120, 500, 620, UiTheme.DialogPanel);
        // The entries hang straight from the page, so that the page's opening shows (and wakes) the equipped one
        // at once: its rows have stored their first levels before the page copies them into the rifle values.
        var window = root.GetComponent<Canvas>()!.rectTransform;
        foreach (var rifle in ArmoryContent.Rifles)
        {
            var layer = UiKit.Node("weapon-entry-" + rifle.Number, window);
            layer.Place(new Vector2(0.5f), Vector2.Zero, UiKit.Reference);
            layer.GameObject.SetActive(false);
            var card = UiKit.At("weapon-entry-card-" + rifle.Number, layer, 736, 120, 500, 620);
            entries.Add(BuildEntry(layer, card, rifle, page, nec));
        }

        // Right to left the previous rifle is to the right of the turntable (the page is mirrored below): the arrows turn too.
        bool rtl = Language_Changer_Manager.RightToLeft;
        UiKit.Button(frame, "weapon-prev", rtl ? "\u203A" : "\u2039", 72, 660, 76, 76, UiTheme.Secondary, page.prev_weapon_btn_click, 40f, radius: 38f);
        UiKit.Button(frame, "weapon-next", rtl ? "\u2039" : "\u203A", 556, 660, 76, 76, UiTheme.Secondary, page.next_weapon_btn_click, 40f, radius: 38f);
        UiKit.Label(frame, "weapon-hint", T("BROWSE RIFLES"), 170, 676, 364, 44, 15, UiTheme.Muted, TextAnchor.MiddleCenter, true);

        page.guns = entries;
        page.back_panel = backPanel;
        page.loading_panel = loading;
        page.not_enough_coinobj = nec;
        page.upgrade_panel = upgradePage;
        view.texture = UiTexture.FromRenderTarget(BuildTurntable(page));
        ShopKit.MirrorForReader(root);
        return page;
    }

    static GameObject BuildEntry(RectTransform layer, RectTransform entry, RifleOffer rifle, weapon_selection page, GameObject? nec)
    {
        int n = rifle.Number;
        UiKit.Label(entry, "weapon-name-" + n, rifle.Name, 32, 28, 360, 44, 34, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(entry, "weapon-count-" + n, n + " / " + ArmoryContent.Rifles.Length, 380, 28, 88, 44, 16, UiTheme.Muted, TextAnchor.MiddleRight, true);
        UiKit.Label(entry, "weapon-kind-" + n, T(rifle.Kind), 32, 76, 436, 22, 14, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        UiKit.Label(entry, "weapon-blurb-" + n, T(rifle.Blurb), 32, 106, 436, 64, UiTheme.Body.Coloured(UiTheme.Muted).Aligned(TextAnchor.UpperLeft).Wrapped);

        UiKit.Label(entry, "weapon-levels-" + n, T("UPGRADE LEVELS"), 32, 186, 436, 20, UiTheme.Caption);
        StatRow(entry, n, "damage", T("DAMAGE"), 216, ArmoryContent.FirstLevel);
        StatRow(entry, n, "zoom", T("ZOOM"), 256, ArmoryContent.FirstLevel);
        StatRow(entry, n, "clipsize", T("MAGAZINE"), 296, ArmoryContent.FirstClipLevel);

        var g = layer.GameObject.AddComponent<guns>();
        g.this_weapon_no = n;
        g.max_upgrade_limit = ArmoryContent.TopLevel;

        // Owned: equip, upgrade and (on the equipped rifle only) START.
        var owned = ShopKit.Hidden("weapon-owned-" + n, entry, 0, 360, 500, 260);
        var equipped = UiKit.Panel("weapon-equipped-" + n, owned, 32, 0, 210, 56, UiTheme.RowPanel with { Fill = UiTheme.Teal.WithAlpha(0.18f) });
        UiKit.Label(equipped, "weapon-equipped-label-" + n, "\u2713  " + T("EQUIPPED"), 0, 0, 210, 56, 17, UiTheme.Teal, TextAnchor.MiddleCenter, true);
        var buttons = layer.GameObject.AddComponent<equip_weapon_buttons>();
        var equip = UiKit.Button(owned, "weapon-equip-" + n, T("EQUIP"), 32, 0, 210, 56, UiTheme.Positive, buttons.btn_equip, 18f);
        UiKit.Button(owned, "weapon-upgrade-" + n, T("UPGRADE"), 258, 0, 210, 56, UiTheme.Plain, () => page.upgrade_btn_pressed(n), 18f);
        var play = UiKit.Button(owned, "weapon-start-" + n, T("START") + (Language_Changer_Manager.RightToLeft ? "" : "  \u203A"), 32, 156, 436, 72, UiTheme.Primary, page.next_pressed, 24f);
        buttons.equip_btn_obj = equip.GameObject;
        buttons.equiped_btn_obj = equipped.GameObject;
        buttons.play_button = play.GameObject;
        buttons.my_weapon_no = n;
        buttons.weapon_page = page.GameObject;

        // Locked: the overlay covers the equip button and carries the price and BUY.
        var locked = ShopKit.Hidden("weapon-locked-" + n, entry, 0, 360, 500, 260);
        var lockCard = UiKit.Panel("weapon-lock-card-" + n, locked, 32, 0, 436, 132, UiTheme.RowPanel with { Fill = UiTheme.Locked });
        UiKit.Label(lockCard, "weapon-lock-word-" + n, T("LOCKED"), 24, 18, 200, 28, 18, UiTheme.Muted, TextAnchor.MiddleLeft, true);
        var price = ShopKit.Price(lockCard, "weapon-price-" + n, 24, 60, 34, rifle.Price.ToString());
        UiKit.Button(locked, "weapon-buy-" + n, T("BUY"), 32, 156, 436, 72, UiTheme.Primary, () => page.buy_weapon(price), 24f);

        g.locked_obj = locked.GameObject;
        g.unlocked_obj = owned.GameObject;
        return layer.GameObject;
    }

    /// <summary>One upgrade level shown as a bar: an <see cref="inventory"/> row without a purchase of its own.</summary>
    static void StatRow(RectTransform entry, int rifle, string property, string label, float y, int first)
    {
        var row = UiKit.At("weapon-" + property + "-" + rifle, entry, 32, y, 436, 28);
        UiKit.Label(row, "weapon-" + property + "-label-" + rifle, label, 0, 0, 120, 28, 15, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        var bar = UiKit.Bar(row, "weapon-" + property + "-bar-" + rifle, 128, 9, 236, 10, UiTheme.Amber);
        var percent = UiKit.Label(row, "weapon-" + property + "-percent-" + rifle, "", 372, 0, 64, 28, 15, UiTheme.Muted, TextAnchor.MiddleRight, true);
        var inv = row.GameObject.AddComponent<inventory>();
        inv.inventory_name = property;
        inv.weapon_number = rifle;
        inv.initial_value = first;
        inv.final_value = ArmoryContent.TopLevel;
        inv.bar_image = bar;
        inv.percentage_text = percent;
    }

    /// <summary>The turntable's picture: the size of the page's left part in the 1280×800 frame.</summary>
    const int ViewWidth = 704, ViewHeight = 800;

    /// <summary>The rifles' models on a turntable under a light of their own, seen by a camera into the picture it returns.</summary>
    static RenderTexture BuildTurntable(weapon_selection page)
    {
        var stage = new GameObject("weapon_turntable");
        stage.Transform.Position = Stage;
        var table = stage.AddComponent<RifleTurntable>();
        table.page = page;
        table.models.Add(null);
        int layer = Layers.NameToLayer("Weapon");
        foreach (var rifle in ArmoryContent.Rifles)
        {
            var pivot = new GameObject("turntable-" + rifle.Model) { Layer = layer };
            pivot.Transform.SetParent(stage.Transform, false);
            var model = new GameObject(rifle.Model) { Layer = layer };
            model.Transform.SetParent(pivot.Transform, false);
            var recipe = ContentLibrary.Model(rifle.Model);
            if (recipe != null) ModelBuilder.Build(recipe, model.Transform, layer);
            // The rifles are built from the grip forward: the middle of the rifle turns on the table's axis.
            model.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
            pivot.SetActive(false);
            table.models.Add(pivot);
        }

        var camGo = new GameObject("turntable_camera");
        camGo.Transform.SetParent(stage.Transform, false);
        camGo.Transform.LocalPosition = new Vector3(0f, 0.55f, -3.9f);
        camGo.Transform.LocalRotation = MathUtil.Euler(9f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 20f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.07f, 0.085f, 0.1f);
        cam.cullingMask = 1 << layer;
        var target = new RenderTexture(ViewWidth, ViewHeight, "weapon_turntable_view");
        cam.targetTexture = target;
        cam.Enabled = false;
        table.view = cam;

        var light = new GameObject("turntable_light");
        light.Transform.SetParent(stage.Transform, false);
        light.Transform.LocalRotation = MathUtil.Euler(40f, -35f, 0f);
        var sun = light.AddComponent<Light>();
        sun.intensity = 1.1f;
        // The menu's live view keeps its own sun; the table's light is the scene's only where there is none.
        RenderSettings.sun ??= sun;
        return target;
    }
}

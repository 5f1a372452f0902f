using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The game's one look: the palette, and the panel, button and text styles every screen is built from (the boot
/// and loading screens, the level menu, the mission's start panel, HUD and result panels, the rifle's controls,
/// the interface gallery). A screen that wants a colour or a style takes it from here; <see cref="UiKit"/>
/// builds the pieces.
/// </summary>
public static class UiTheme
{
    // ------------------------------------------------------------------ surfaces

    /// <summary>Panels over the backdrop of the boot screen, the level menu and the mission's start panel.</summary>
    public static readonly Color Panel = new(0.06f, 0.075f, 0.095f, 0.88f);
    /// <summary>Dialogs and the gallery's sections: a little lighter and more solid.</summary>
    public static readonly Color Card = new(0.075f, 0.098f, 0.125f, 0.94f);
    /// <summary>The mission's HUD cards over the view.</summary>
    public static readonly Color Hud = new(0.055f, 0.07f, 0.09f, 0.78f);
    /// <summary>The hole of a ring gauge: the panel colour, opaque.</summary>
    public static readonly Color Well = new(0.06f, 0.075f, 0.095f);
    /// <summary>A level card that cannot be played yet.</summary>
    public static readonly Color Locked = new(0.05f, 0.06f, 0.07f, 0.7f);
    /// <summary>The faint outline of every panel.</summary>
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.08f);
    /// <summary>The darkened screen behind a dialog.</summary>
    public static readonly Color Scrim = new(0.01f, 0.015f, 0.02f, 0.62f);
    /// <summary>The empty part of a bar, slider or ring.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.10f);
    /// <summary>Rows, tiles and dividers inside a panel.</summary>
    public static readonly Color Subtle = new(1f, 1f, 1f, 0.07f);
    /// <summary>The face of a secondary button.</summary>
    public static readonly Color Ghost = new(1f, 1f, 1f, 0.06f);
    /// <summary>The light outline of a secondary button.</summary>
    public static readonly Color Outline = new(1f, 1f, 1f, 0.28f);
    /// <summary>Drop shadows under dialogs and bars.</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    // ------------------------------------------------------------------ text

    public static readonly Color TextColor = new(0.91f, 0.93f, 0.95f);
    /// <summary>Small capitals over a value (HEALTH, KILLS, a section's title).</summary>
    public static readonly Color Heading = new(0.56f, 0.63f, 0.71f);
    /// <summary>Secondary text: subtitles, hints, locked cards.</summary>
    public static readonly Color Muted = new(0.62f, 0.66f, 0.71f);

    // ------------------------------------------------------------------ accents

    /// <summary>The game's accent: the main buttons, bars and gauges, coins, the head-shot marker.</summary>
    public static readonly Color Amber = new(0.96f, 0.66f, 0.24f);
    /// <summary>Text on amber.</summary>
    public static readonly Color AmberDark = new(0.13f, 0.085f, 0.02f);
    /// <summary>Success, health, the second kind of button.</summary>
    public static readonly Color Teal = new(0.26f, 0.78f, 0.66f);
    /// <summary>Text on teal.</summary>
    public static readonly Color TealDark = new(0.02f, 0.1f, 0.08f);
    /// <summary>Failure, damage, the health cross.</summary>
    public static readonly Color Danger = new(0.90f, 0.33f, 0.30f);
    /// <summary>Armour.</summary>
    public static readonly Color Shield = new(0.36f, 0.62f, 0.98f);
    /// <summary>The rim of a coin.</summary>
    public static readonly Color CoinRim = new(1f, 0.85f, 0.5f);
    /// <summary>The mark in a coin's middle.</summary>
    public static readonly Color CoinMark = new(0.8f, 0.5f, 0.12f);

    // ------------------------------------------------------------------ the rifle's overlay

    /// <summary>The reticle's lines and dots.</summary>
    public static readonly Color Ink = new(0.02f, 0.025f, 0.03f, 1f);
    /// <summary>The see-through faces of the fire and scope buttons.</summary>
    public static readonly Color Glass = new(0.06f, 0.07f, 0.075f, 0.55f);
    /// <summary>Text and marks drawn straight over the view.</summary>
    public static readonly Color Chalk = new(0.94f, 0.94f, 0.9f, 0.92f);
    /// <summary>The trigger's red and the reticle's centre.</summary>
    public static readonly Color Alarm = new(0.92f, 0.22f, 0.16f, 1f);
    /// <summary>Cartridges.</summary>
    public static readonly Color Brass = new(0.86f, 0.68f, 0.32f, 1f);

    // ------------------------------------------------------------------ panel styles

    /// <summary>A panel on the boot screen, the level menu and the start panel.</summary>
    public static readonly PanelStyle ScreenPanel = new(Panel, 18f, PanelBorder);
    /// <summary>A dialog's card (pause, results, offers).</summary>
    public static readonly PanelStyle DialogPanel = new(Card, 22f, PanelBorder);
    /// <summary>A section of the gallery.</summary>
    public static readonly PanelStyle SectionPanel = new(Card, 16f, PanelBorder);
    /// <summary>A HUD card over the mission's view: the finger passes through it to the look.</summary>
    public static readonly PanelStyle HudPanel = new(Hud, 18f, PanelBorder, Blocks: false);
    /// <summary>A row inside a dialog (a tip, a tally).</summary>
    public static readonly PanelStyle RowPanel = new(Subtle, 14f, PanelBorder, Blocks: false);

    // ------------------------------------------------------------------ button styles

    /// <summary>The one thing to press: amber with dark text.</summary>
    public static readonly ButtonStyle Primary = new(Amber, AmberDark);
    /// <summary>An offer or a second choice: teal with dark text.</summary>
    public static readonly ButtonStyle Positive = new(Teal, TealDark);
    /// <summary>Other choices: a faint outlined face.</summary>
    public static readonly ButtonStyle Secondary = new(Ghost, TextColor, Outline: true);
    /// <summary>A choice on a screen panel that declines: a faint face without outline.</summary>
    public static readonly ButtonStyle Plain = new(Track, TextColor);
    /// <summary>Leaving a dialog: text only.</summary>
    public static readonly ButtonStyle Quiet = new(Color.Clear, Muted);
    /// <summary>Closing or removing something.</summary>
    public static readonly ButtonStyle Destructive = new(Danger, TextColor);

    // ------------------------------------------------------------------ text styles

    /// <summary>The big name on the boot screen and the menu.</summary>
    public static readonly TextStyle Brand = new(64f, TextColor, Bold: true);
    /// <summary>A dialog's title.</summary>
    public static readonly TextStyle Title = new(34f, TextColor, Bold: true, Align: TextAnchor.MiddleCenter) { Shadow = new Vector2(0f, -2f) };
    /// <summary>The line under a title.</summary>
    public static readonly TextStyle Subtitle = new(16f, Muted, Align: TextAnchor.MiddleCenter);
    /// <summary>Small bold capitals naming a value or a section.</summary>
    public static readonly TextStyle Caption = new(12f, Heading, Bold: true);
    /// <summary>Ordinary text.</summary>
    public static readonly TextStyle Body = new(16f, TextColor);
    /// <summary>Secondary text.</summary>
    public static readonly TextStyle Hint = new(13f, Muted);
    /// <summary>A number in a panel.</summary>
    public static readonly TextStyle Value = new(24f, TextColor, Bold: true);
    /// <summary>A number on the HUD, readable over any sky.</summary>
    public static readonly TextStyle HudValue = Value with { Shadow = new Vector2(0f, -2f), ShadowColor = new Color(0f, 0f, 0f, 0.55f) };
    /// <summary>Text drawn straight over the rifle's view.</summary>
    public static readonly TextStyle Overlay = new(16f, Chalk) { Shadow = new Vector2(1.5f, -1.5f) };
    /// <summary>A button's caption.</summary>
    public static readonly TextStyle ButtonCaption = new(18f, TextColor, Bold: true, Align: TextAnchor.MiddleCenter);
}

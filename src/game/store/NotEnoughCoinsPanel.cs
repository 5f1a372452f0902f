/*
 * Builds the dialog hidden-page code shows when coins run short, and returns its nec_selection so
 * that ShopPages.Build can hand that component's object to the upgrade, weapon and store builders,
 * which is why it is built before them.
 */
using Vantage.Core;

namespace Vantage.Game;

/// <summary>The shared not-enough-coins panel (tag "nec") of the shop and the store, on a canvas above them.</summary>
public static class NotEnoughCoinsPanel
{
    public const string Name = "nec_panel";

    public static nec_selection Build(Transform? parent = null)
    {
        var window = UiKit.Canvas("nec_canvas", 70, out var root, parent);
        var frame = UiKit.Node("frame", window);
        frame.Stretch();
        var card = UiKit.Dialog(frame, Name, 460, 280, UiTheme.Danger, out var layer);
        // The tag and the nec_selection go on the same dialog layer, not on the canvas root.
        layer.Tag = Tags.nec;
        var nec = layer.AddComponent<nec_selection>();
        UiKit.DialogTitle(card, "nec", Language_Changer_Manager.Text("NOT ENOUGH COINS"), Language_Changer_Manager.Text("Win missions to earn more coins"), UiTheme.TextColor);
        UiKit.Button(card, "nec-ok", Language_Changer_Manager.Text("OK"), 80, 180, 300, 58, UiTheme.Primary, nec.ok_pressed, 20f);
        // Mirroring covers the whole canvas, so it follows the last control.
        ShopKit.MirrorForReader(root);
        return nec;
    }
}

using Vantage.Core;

namespace Vantage.Game;

/// <summary>Shows a filled image's amount as a percentage in a text, whenever the amount changes.</summary>
public sealed class FillReadout : Component
{
    public Image? image;
    public Text? text;
    int shown = -1;

    protected override void LateUpdate()
    {
        if (image == null || text == null) return;
        int percent = (int)MathF.Round(image.fillAmount * 100f);
        if (percent == shown) return;
        shown = percent;
        text.text = percent.ToString();
    }
}

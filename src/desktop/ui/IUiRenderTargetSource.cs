using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>Gives the interface the raylib texture a camera renders into (the renderer implements it).</summary>
public interface IUiRenderTargetSource
{
    /// <summary>The colour texture of the target, if the renderer has made it; raylib stores it bottom-up.</summary>
    bool TryGetTexture(RenderTexture target, out Texture2D texture);
}

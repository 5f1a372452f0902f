using Raylib_cs;
using Vantage.Autoplay;

namespace Vantage.Desktop;

/// <summary>
/// With --autoplay-shots DIR, keeps three pictures of the autoplayer's mission: the last frame it held the reticle
/// on a man before its first shot ("autoplay-scope.png"), the scope half a second after that shot, the man going
/// down ("autoplay-hit.png"), and the result panel of the first won mission ("autoplay-win.png"). Call after
/// drawing a frame.
/// </summary>
public sealed class AutoplayShots : IDisposable
{
    readonly string dir;
    Image aiming;
    bool haveAiming, scopeSaved, hitSaved, winSaved;
    float wonAt = -1f, firedAt = -1f;

    /// <summary>Seconds after the first shot at which the hit is pictured.</summary>
    const float HitDelay = 0.5f;

    public AutoplayShots(string dir) => this.dir = dir;

    public bool Done => scopeSaved && hitSaved && winSaved;

    public void AfterDraw(Autoplayer player, float realTime)
    {
        if (!scopeSaved)
        {
            if (player.Doing == "aiming")
            {
                if (haveAiming) Raylib.UnloadImage(aiming);
                aiming = Raylib.LoadImageFromScreen();
                haveAiming = true;
            }
            else if (player.Doing == "firing" && haveAiming)
            {
                scopeSaved = Save(aiming, "autoplay-scope.png");
                Raylib.UnloadImage(aiming);
                haveAiming = false;
                firedAt = realTime;
            }
        }
        else if (!hitSaved && realTime - firedAt > HitDelay)
        {
            var image = Raylib.LoadImageFromScreen();
            hitSaved = Save(image, "autoplay-hit.png");
            Raylib.UnloadImage(image);
        }
        if (!winSaved && player.Doing == "won")
        {
            if (wonAt < 0f) wonAt = realTime;
            // The panel has faded in by now.
            if (realTime - wonAt > 1.2f)
            {
                var image = Raylib.LoadImageFromScreen();
                winSaved = Save(image, "autoplay-win.png");
                Raylib.UnloadImage(image);
            }
        }
    }

    bool Save(Image image, string name)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        bool ok = Raylib.ExportImage(image, path);
        if (ok) Vantage.Core.Log.Info("autoplay picture saved to " + path);
        else Vantage.Core.Log.Error("autoplay picture could not be written to " + path);
        return ok;
    }

    public void Dispose()
    {
        if (haveAiming) Raylib.UnloadImage(aiming);
        haveAiming = false;
    }
}

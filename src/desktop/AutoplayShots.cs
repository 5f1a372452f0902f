using Raylib_cs;
using Vantage.Autoplay;

namespace Vantage.Desktop;

/// <summary>
/// With --autoplay-shots DIR, keeps pictures of the autoplayer's mission: the last frame it held the reticle
/// on a man before its first shot ("autoplay-scope.png"), the scope half a second after that shot, the man going
/// down ("autoplay-hit.png"), and the result panel of the first won mission ("autoplay-win.png"); in a mission with vehicles, the first time it turns the rocket launcher on one
/// ("autoplay-vehicle.png") and a second after its first rocket is away ("autoplay-rocket.png"); and one picture
/// every <see cref="Every"/> seconds of the mission ("autoplay-tNNN.png", the seconds since START). Call after
/// drawing a frame.
/// </summary>
public sealed class AutoplayShots : IDisposable
{
    readonly string dir;
    Image aiming;
    bool haveAiming, scopeSaved, hitSaved, winSaved, vehicleSaved, rocketSaved;
    float wonAt = -1f, firedAt = -1f, rocketAt = -1f, nextEvery;

    /// <summary>Seconds after the first shot at which the hit is pictured.</summary>
    const float HitDelay = 0.5f;

    /// <summary>Seconds between the numbered pictures of the mission.</summary>
    public const float Every = 4f;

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
        else if (!hitSaved && realTime - firedAt > HitDelay) hitSaved = SaveScreen("autoplay-hit.png");
        if (!vehicleSaved && player.Doing == "aiming a rocket" && player.AimError < 0.5f) vehicleSaved = SaveScreen("autoplay-vehicle.png");
        if (!rocketSaved && player.Doing == "watching the rocket home")
        {
            if (rocketAt < 0f) rocketAt = realTime;
            if (realTime - rocketAt > 1f) rocketSaved = SaveScreen("autoplay-rocket.png");
        }
        float played = player.Stats.StartedAt >= 0f ? Vantage.Core.Time.GameTime - player.Stats.StartedAt : -1f;
        if (played >= nextEvery && player.Doing != "won")
        {
            SaveScreen("autoplay-t" + ((int)played).ToString("000") + ".png");
            nextEvery = played + Every;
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

    bool SaveScreen(string name)
    {
        var image = Raylib.LoadImageFromScreen();
        bool ok = Save(image, name);
        Raylib.UnloadImage(image);
        return ok;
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

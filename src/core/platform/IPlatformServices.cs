namespace Vantage.Core;

/// <summary>The services of the device the game runs on.</summary>
public interface IPlatformServices : IScreenAwake
{
    /// <summary>Opens an http or https address in the player's browser; false when refused or it could not be started.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the application to quit.</summary>
    void Quit();

    NetworkReachability InternetReachability { get; }

    string ApplicationIdentifier { get; }

    bool IsDevelopmentBuild { get; }

    /// <summary>
    /// Offers a title, a subject and a text to the player's share facility; false when the device has none.
    /// The desktop puts the subject and text on the clipboard.
    /// </summary>
    bool Share(string title, string subject, string text) => false;
}

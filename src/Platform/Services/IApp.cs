namespace Drusvelda.Platform;

/// <summary>The application around the game: quitting, outside links, the system language, frame pacing.</summary>
public interface IApp
{
    /// <summary>Asks the host to end the session after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>Opens an http or https address in the player's browser; false (and logged) when it cannot.</summary>
    bool OpenUrl(string url);

    /// <summary>The system language by name, as in <see cref="SystemLanguageNames"/> ("English", "Russian" ...).</summary>
    string SystemLanguage { get; }

    /// <summary>The store-review prompt; on the desktop, the game's store page.</summary>
    void RequestStoreReview();

    /// <summary>The game's store page, or empty when there is none.</summary>
    string StoreUrl { get; }

    /// <summary>Frames per second the host aims for; -1 (or any value of 0 or less) leaves it to the host.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>0 = no vertical sync, 1..4 = present every n-th display refresh.</summary>
    int VSyncCount { get; set; }

    /// <summary>Whether the game's window has the focus (the host sets it each frame); true where there is no window.</summary>
    bool HasFocus { get; set; }
}

namespace Drusvelda.Platform;

/// <summary>App services for tests: records quits, opened links and review prompts; opens nothing.</summary>
public sealed class MemoryApp : IApp
{
    private readonly List<string> _openedUrls = new();
    private int _targetFrameRate = FrameSettings.HostDefault;
    private int _vSyncCount = 1;

    public bool QuitRequested => QuitCount > 0;

    public int QuitCount { get; private set; }

    /// <summary>The addresses <see cref="OpenUrl"/> accepted, as given.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public int StoreReviewRequests { get; private set; }

    /// <summary>Set to false to play a system whose browser cannot be started.</summary>
    public bool BrowserAvailable { get; set; } = true;

    public string SystemLanguage { get; set; } = SystemLanguageNames.English;

    public string StoreUrl { get; set; } = string.Empty;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = FrameSettings.TargetFrameRate(value);
    }

    public bool HasFocus { get; set; } = true;

    public int VSyncCount
    {
        get => _vSyncCount;
        set => _vSyncCount = FrameSettings.VSyncCount(value);
    }

    public void Quit() => QuitCount++;

    public bool OpenUrl(string url)
    {
        if (!BrowserAvailable || !WebUrl.TryParse(url, out _))
            return false;
        _openedUrls.Add(url);
        return true;
    }

    /// <summary>Counts the prompt; a phone would show it in place, so no page is opened here.</summary>
    public void RequestStoreReview() => StoreReviewRequests++;
}

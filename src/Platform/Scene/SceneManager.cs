namespace Drusvelda.Platform;

/// <summary>
/// Scenes registered by name with their builders. A builder is either a plain action or an iterator
/// that yields its own progress (0..1) between chunks of work, which lets an asynchronous load spread
/// the build over frames and report honest progress.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Build time an asynchronous load may take per frame before yielding to the next frame.</summary>
    public const double AsyncBudgetSeconds = 0.008;

    private readonly World _world;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private string? _pendingSync;
    private SceneLoad? _pendingAsync;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "") { IsAwake = true };
    }

    public Scene ActiveScene { get; internal set; }

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Raised after a newly loaded scene has woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene is asked for during play (<see cref="LoadScene"/> or <see cref="LoadSceneAsync"/>), with its name.</summary>
    public event Action<string>? LoadRequested;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = scene => RunOnce(builder, scene);
    }

    public void Register(string name, Func<Scene, IEnumerable<float>> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    private static IEnumerable<float> RunOnce(Action<Scene> builder, Scene scene)
    {
        builder(scene);
        yield return 1f;
    }

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        RequireKnown(name);
        _pendingSync = name;
        _pendingAsync = null;
        LoadRequested?.Invoke(name);
    }

    /// <summary>Builds the scene over the coming frames, then switches to it at the end of the frame in which the build completes.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        RequireKnown(name);
        var load = new SceneLoad(name);
        _pendingAsync = load;
        _pendingSync = null;
        LoadRequested?.Invoke(name);
        return load;
    }

    private void RequireKnown(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up, tests).</summary>
    public void LoadSceneNow(string name)
    {
        RequireKnown(name);
        _pendingSync = null;
        _pendingAsync = null;
        var scene = new Scene(_world, name);
        BuildAll(scene, name);
        Switch(scene);
    }

    /// <summary>Called at the end of each frame: advances an asynchronous build, performs a switch that was asked for.</summary>
    internal void EndOfFrame()
    {
        if (_pendingSync is { } name)
        {
            _pendingSync = null;
            var scene = new Scene(_world, name);
            BuildAll(scene, name);
            Switch(scene);
            return;
        }

        if (_pendingAsync is { } load)
        {
            if (!load.Built) AdvanceAsync(load);
            if (load.Built)
            {
                _pendingAsync = null;
                Switch(load.Scene!);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
    }

    private void AdvanceAsync(SceneLoad load)
    {
        if (load.Steps is null)
        {
            load.Scene = new Scene(_world, load.SceneName);
            _world.BeginBuild(load.Scene);
            try { load.Steps = _builders[load.SceneName](load.Scene).GetEnumerator(); }
            finally { _world.EndBuild(); }
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.BeginBuild(load.Scene!);
        try
        {
            while (true)
            {
                if (!load.Steps.MoveNext()) { load.Built = true; break; }
                load.Progress = 0.9f * Math.Clamp(load.Steps.Current, 0f, 1f);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds >= AsyncBudgetSeconds) break;
            }
        }
        finally { _world.EndBuild(); }
        if (load.Built)
        {
            load.Progress = 0.9f;
            load.Steps.Dispose();
        }
    }

    private void BuildAll(Scene scene, string name)
    {
        _world.BeginBuild(scene);
        try
        {
            foreach (var _ in _builders[name](scene)) { }
        }
        finally { _world.EndBuild(); }
    }

    private void Switch(Scene next)
    {
        var old = ActiveScene;
        ActiveScene = next;
        _world.UnloadScene(old);
        _world.WakeScene(next);
        SceneLoaded?.Invoke(next);
    }
}

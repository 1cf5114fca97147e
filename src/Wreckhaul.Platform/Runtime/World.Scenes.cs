namespace Wreckhaul.Platform;

/// <summary>The scene that has just become active, as the scene-loaded notification carries it.</summary>
public sealed record SceneInfo(string Name);

/// <summary>
/// A scene load in progress. <see cref="Progress"/> runs from 0 to 0.9 while the file is read, its
/// objects are built, their components prepare (<see cref="Component.onPrepare"/>: the generated
/// ground, buildings and their colliders) and the navigation grid is baked from them, all off the main
/// thread in the window; then, on the main thread a few milliseconds a frame, the static colliders'
/// shapes go into the physics ahead of time; the switch follows and the progress becomes 1.
/// </summary>
public sealed class SceneLoad
{
    volatile float _progress;

    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress
    {
        get => _progress;
        internal set => _progress = value;
    }

    /// <summary>The load has ended: the scene switched, or it failed (see <see cref="Error"/>).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed; null while it runs and after a good switch.</summary>
    public string? Error { get; internal set; }

    internal IEnumerator<float>? Steps;
    internal IEnumerator<float>? Staging;
    internal Task? Background;
    internal readonly List<Collider> Staged = new();
    internal readonly List<GameObject> Built = new();

    /// <summary>What each system prepared of the scene off the main thread, for its staging.</summary>
    internal readonly List<(WorldSystem System, object? State)> Prepared = new();

    /// <summary>The grid baked for the scene, when it has a <see cref="NavSurface"/>.</summary>
    internal NavGrid? Grid;
}

public sealed partial class World
{
    SceneLoad? _load;

    /// <summary>The name of the active scene ("" before the first).</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Raised after a new scene's objects have been created and activated, before their first frame.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    long _switchedInFrame = -1;

    /// <summary>
    /// True in the frame whose start switched scenes: the window then shows the last picture (the loading bar)
    /// once more, so the new scene's waking and its first drawing fall in different frames.
    /// </summary>
    public bool SceneSwitchedThisFrame => _switchedInFrame == Clock.FrameCount;

    /// <summary>The load in progress, if any.</summary>
    public SceneLoad? CurrentLoad => _load;

    /// <summary>
    /// Starts loading the scene <paramref name="name"/>, which will replace the current scene (objects kept
    /// across scenes stay). A second request replaces a load that has not switched yet.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        if (_load is not null && !_load.IsDone) Abandon(_load);
        var load = new SceneLoad(name);
        var steps = LoadSteps(load, SystemsNow).GetEnumerator();
        load.Steps = steps;
        if (SceneLoading == SceneLoadMode.Background)
            load.Background = Task.Run(() =>
            {
                while (steps.MoveNext()) load.Progress = steps.Current;
            });
        _load = load;
        return load;
    }

    /// <summary>Builds and switches to a scene at once, on this thread (start-up, tests). Returns false with a notice on failure.</summary>
    public bool LoadSceneNow(string name)
    {
        if (_load is not null && !_load.IsDone) Abandon(_load);
        var load = new SceneLoad(name);
        try
        {
            foreach (var p in LoadSteps(load, SystemsNow)) load.Progress = p;
            foreach (var p in StageSteps(load)) load.Progress = p;
        }
        catch (ContentException e)
        {
            Fail(load, e);
            return false;
        }
        SwitchTo(load);
        return true;
    }

    /// <summary>
    /// What a load does off the main thread in the window: build the objects (to 0.4), prepare each
    /// root's tree (to 0.7), build the ground's triangles, bake the navigation grid and let the systems
    /// prepare their share (0.75; the window merges the static scenery). Touches nothing of the running scene.
    /// </summary>
    IEnumerable<float> LoadSteps(SceneLoad load, WorldSystem[] systems)
    {
        foreach (var p in Content.BuildSceneSteps(load.SceneName, load.Built)) yield return p * 0.4f / 0.9f;
        var roots = load.Built;
        var objects = new List<GameObject>();
        for (var r = 0; r < roots.Count; r++)
        {
            objects.Clear();
            roots[r].CollectSelfAndDescendants(objects);
            // Children made by a component's preparation come ready: only the scene's own components prepare.
            foreach (var o in objects)
                for (var i = 0; i < o.components.Count; i++)
                {
                    var c = o.components[i];
                    try { c.onPrepare(); }
                    catch (Exception e) { ReportFault(c, "onPrepare", e); }
                }
            yield return 0.4f + 0.3f * (r + 1) / roots.Count;
        }
        Physics.PrebuildShapes(roots);
        try { load.Grid = Navigation.BakeForScene(roots); }
        catch (ArgumentException e)
        {
            throw new ContentException($"scenes/{load.SceneName}.json", "NavSurface", $"the navigation grid cannot be baked: {e.Message}", e);
        }
        yield return 0.72f;
        foreach (var s in systems) load.Prepared.Add((s, s.PrepareScene(roots)));
        yield return 0.75f;
    }

    /// <summary>
    /// On the main thread, a portion a frame: the static colliders into the physics (to 0.85, or 0.9 when no
    /// system prepared anything), then the systems' staging of what they prepared (to 0.9; the window uploads
    /// the merged scenery). A stepped load stages as <see cref="StageAlongside"/> does instead.
    /// </summary>
    IEnumerable<float> StageSteps(SceneLoad load)
    {
        var staging = load.Prepared.FindAll(static p => p.State is not null);
        if (SceneLoading == SceneLoadMode.Stepped) return StageAlongside(load, staging);
        return StageInTurn(load, staging);
    }

    IEnumerable<float> StageInTurn(SceneLoad load, List<(WorldSystem System, object? State)> staging)
    {
        // With nothing prepared (headless) the colliders take the whole range.
        var physicsEnd = staging.Count == 0 ? 0.9f : 0.85f;
        foreach (var share in Physics.Of(this).Stage(load.Built, load.Staged)) yield return 0.75f + (physicsEnd - 0.75f) * share;
        for (var i = 0; i < staging.Count; i++)
        {
            var (system, state) = staging[i];
            foreach (var share in system.StageScene(state)) yield return 0.85f + 0.05f * (i + share) / staging.Count;
        }
    }

    /// <summary>
    /// A stepped load takes as many frames as the colliders' staging, which every host does alike, so a script
    /// meets the switch on the same frame in the window and headless: the systems' staging (the window's GPU
    /// uploads, which headless has none of) goes a portion along with each of those frames, and what is left of
    /// it is done in the frame of the switch, which the window does not draw anyway.
    /// </summary>
    IEnumerable<float> StageAlongside(SceneLoad load, List<(WorldSystem System, object? State)> staging)
    {
        using var systems = staging.SelectMany(static p => p.System.StageScene(p.State)).GetEnumerator();
        var more = true;
        foreach (var share in Physics.Of(this).Stage(load.Built, load.Staged))
        {
            if (more) more = systems.MoveNext();
            yield return 0.75f + 0.15f * share;
        }
        while (more && systems.MoveNext()) { }
    }

    void AdvanceSceneLoad()
    {
        var load = _load;
        if (load is null || load.IsDone) return;
        try
        {
            if (load.Staging is null)
            {
                if (load.Background is { } task)
                {
                    if (!task.IsCompleted) return;
                    task.GetAwaiter().GetResult();
                }
                else if (load.Steps!.MoveNext())
                {
                    load.Progress = load.Steps.Current;
                    return;
                }
                load.Staging = StageSteps(load).GetEnumerator();
            }
            if (load.Staging.MoveNext())
            {
                load.Progress = load.Staging.Current;
                return;
            }
        }
        catch (ContentException e)
        {
            Fail(load, e);
            return;
        }
        SwitchTo(load);
    }

    void Abandon(SceneLoad load)
    {
        Unstage(load);
        load.IsDone = true;
        load.Error = "replaced by a later load";
    }

    void Fail(SceneLoad load, ContentException e)
    {
        Unstage(load);
        load.IsDone = true;
        load.Error = e.Message;
        Log.Write($"Scene \"{load.SceneName}\" failed to load: {e.Message}");
        Notices.Post(new PlayerNotice(NoticeKinds.SceneNotLoaded,
            $"The scene \"{load.SceneName}\" could not be loaded: {e.Problem}. The game stays where it was.",
            load.SceneName, e.Problem));
        if (_load == load) _load = null;
    }

    void SwitchTo(SceneLoad load)
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossScenes) DestroyNow(root);
        _destroyQueue.RemoveAll(static item => item is GameObject { IsDestroyed: true } or Component { IsDestroyed: true });
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        foreach (var s in SystemsNow) s.OnSceneUnloaded();
        // Before any component wakes, so the first agent finds the grid baked.
        if (load.Grid is { } grid) Navigation.Of(this).Use(grid);

        SceneName = load.SceneName;
        _switchedInFrame = Clock.FrameCount;
        _roots.AddRange(load.Built);
        AttachTrees(load.Built);
        load.Progress = 1f;
        load.IsDone = true;
        if (_load == load) _load = null;
        // Colliders that did not wake with their scene (switched off meanwhile) give their staged shapes back.
        Unstage(load);
        SceneLoaded?.Invoke(new SceneInfo(load.SceneName));
    }

    void Unstage(SceneLoad load)
    {
        foreach (var c in load.Staged)
            if (c.staged) c.physics?.Unstage(c);
        load.Staged.Clear();
    }
}

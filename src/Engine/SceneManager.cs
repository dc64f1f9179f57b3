namespace Liftblade.Engine;

/// <summary>
/// Scenes are named builders. A load requested during a frame completes at its end: every object not
/// marked to survive is destroyed, the scene is built, then the scene-loaded handlers run in
/// subscription order over a snapshot. When several loads are asked for in one frame, the last wins.
/// </summary>
public sealed class SceneManager
{
    readonly World _world;
    readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    readonly List<SceneLoad> _pending = new();
    readonly List<Action<Scene>> _handlers = new();

    internal SceneManager(World world) => _world = world;

    public string ActiveSceneName { get; private set; } = "";
    public IEnumerable<string> SceneNames => _builders.Keys;

    public void Register(string name, Action<World> build) => _builders[name] = build;
    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Handlers run in the order they subscribed; one subscribed during delivery runs from the next load on.</summary>
    public event Action<Scene> SceneLoaded
    {
        add => _handlers.Add(value);
        remove => _handlers.Remove(value);
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        var op = new SceneLoad(name);
        _pending.Add(op);
        return op;
    }

    public bool LoadPending => _pending.Count > 0;

    /// <summary>Loads a scene right now (host start-up and tests).</summary>
    public void LoadImmediately(string name)
    {
        LoadSceneAsync(name);
        CompletePending();
    }

    internal void CompletePending()
    {
        while (_pending.Count > 0)
        {
            // Of the loads asked for in one frame only the last is built: an earlier one could never be
            // seen or started, and building it anyway would run its objects' Awake and OnDestroy, let the
            // ones it marks to survive slip into the run, and notify every handler once more.
            var op = _pending[^1];
            foreach (var superseded in _pending) superseded.IsDone = true;
            _pending.Clear();
            _world.DestroyAllExceptSurvivors();
            ActiveSceneName = op.SceneName;
            _world.BeginBuild();
            try { _builders[op.SceneName](_world); }
            catch (Exception ex) { _world.Errors.Report(ex, "scene " + op.SceneName, "-", "build"); }
            finally { _world.EndBuild(); }
            op.IsDone = true;
            var snapshot = _handlers.ToArray();
            var scene = new Scene(op.SceneName);
            foreach (var h in snapshot)
            {
                // every subscriber hears it, its object gone or not: a menu that left with the old scene
                // still switches the HUD it kept on once the next scene is in
                try { h(scene); }
                catch (Exception ex) { _world.Errors.Report(ex, h.Target as Component, "sceneLoaded " + h.Method.Name); }
            }
        }
    }
}

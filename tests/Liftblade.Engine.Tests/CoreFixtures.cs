/*
 * Supplies two behaviours whose visible effect is lines of text in a list, so that a test can
 * compare the order of lifecycle calls, invoked methods and coroutine steps with the list it
 * expects.
 */
using System.Collections;
using Liftblade.Engine;

namespace Liftblade.Engine.Tests;

/// <summary>Records its lifecycle calls into a shared log.</summary>
public sealed class Recorder : Behaviour
{
    public List<string>? Log;
    public string Label = "r";
    public int Field;

    /// <summary>
    /// While Log is null the entry is dropped without error; with the default label, Awake is
    /// logged as "r.Awake".
    /// </summary>
    void Write(string what) => Log?.Add($"{Label}.{what}");

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void OnDisable() => Write("OnDisable");
    /// <summary>
    /// Field is read when Start runs, so the entry shows which value had arrived by then; left
    /// unset it logs "Start(0)".
    /// </summary>
    protected internal override void Start() => Write($"Start({Field})");
    protected internal override void Update() => Write("Update");
    protected internal override void FixedUpdate() => Write("FixedUpdate");
    protected internal override void OnDestroy() => Write("OnDestroy");

    public void Ping() => Write("Ping");
    void Pong() => Write("Pong");
    public void StopPinging() => CancelInvoke(nameof(Ping));
}

/// <summary>Runs the sequence it is given.</summary>
public sealed class Sequencer : Behaviour
{
    public List<string> Log = new();

    public IEnumerator GameClockSteps()
    {
        Log.Add("begin");
        yield return new WaitForSeconds(1f);
        Log.Add("after 1s game");
        yield return null;
        Log.Add("next frame");
    }

    public IEnumerator RealClockSteps()
    {
        Log.Add("begin");
        yield return new WaitForSecondsRealtime(1f);
        Log.Add("after 1s real");
    }
}

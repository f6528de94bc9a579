/*
 * Turns engine callbacks into lines of text that tests can compare in order. The journal is a
 * service of the current context, so engines running side by side do not mix their lines. Label is
 * read at each call, so it must be set before the first line that should carry it.
 */
using System.Collections;

namespace Gallop.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call into the journal of its test's engine.</summary>
public class Recorder : Behaviour
{
    public static List<string> Journal => EngineContext.Current.Service<JournalLines>();

    public sealed class JournalLines : List<string>;
    public string Label = "";
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;

    /// <summary>
    /// The line is written before the callback runs, so whatever the callback causes comes after
    /// it.
    /// </summary>
    protected internal override void Awake() { Journal.Add($"{Label}.Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected internal override void Start() { Journal.Add($"{Label}.Start"); OnStart?.Invoke(this); }
    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");
    protected internal override void Update() => Journal.Add($"{Label}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    public void Ping() => Journal.Add($"{Label}.Ping@{Time.Now:0.000}");
    public void Say(string word) => Journal.Add($"{Label}.Say({word})");

    /// <summary>
    /// Never ends by itself: one tick when started, then one for each frame until it is stopped.
    /// </summary>
    public IEnumerator Ticker()
    {
        while (true)
        {
            Journal.Add($"{Label}.Tick");
            yield return null;
        }
    }

    public IEnumerator WaitThenMark(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Journal.Add($"{Label}.Waited@{Time.Now:0.000}");
    }
}

/// <summary>
/// Lower orders run first, so this one goes ahead of a plain Recorder.
/// </summary>
[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder;

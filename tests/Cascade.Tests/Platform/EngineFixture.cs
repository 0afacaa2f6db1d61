/*
 * Gives engine tests a behaviour that journals its lifecycle calls and a running headless host to
 * put it in. A test creates the scene first, because objects are made without naming a host, then
 * adds recorders that share one journal list. It steps the host's frames and compares the journal
 * with the expected order of calls.
 */
using Cascade.Platform;

namespace Cascade.Tests.Platform;

/// <summary>A behaviour that writes each lifecycle call into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    /// <summary>
    /// Limits only the three per-frame calls; the other lifecycle calls are noted whatever its
    /// value.
    /// </summary>
    public bool LogFrames { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        if (LogFrames)
        {
            Note("Update");
        }
    }

    protected internal override void FixedUpdate()
    {
        if (LogFrames)
        {
            Note("FixedUpdate");
        }
    }

    protected internal override void LateUpdate()
    {
        if (LogFrames)
        {
            Note("LateUpdate");
        }
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A headless host on an empty scene, ready for objects made by a test.</summary>
public sealed class EmptyScene : IDisposable
{
    public EmptyScene(float frameSeconds = 1f / 60, bool throwOnFault = true)
    {
        Host = CascadeGame.Headless(new HostOptions { FrameSeconds = frameSeconds, ThrowOnFault = throwOnFault });
        Host.Engine.Scenes.Register("empty", _ => { });
        Host.Engine.Scenes.Load("empty");
        // One frame passes before a test can add anything, so its objects meet their first frame
        // when the test steps the host.
        Host.Frame();
    }

    public GameHost Host { get; }

    public Recorder Add(string name, List<string> journal, SceneObject? parent = null, bool logFrames = false)
    {
        var o = new SceneObject(name, parent);
        // Journal and label are set before the component is attached, so whichever lifecycle call
        // comes first already writes to the shared list under the right name.
        var r = new Recorder { Journal = journal, Label = name, LogFrames = logFrames };
        return o.AddComponent(r);
    }

    public void Dispose() => Host.Dispose();
}

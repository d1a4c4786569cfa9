/*
 * Logs hooks as label and name, such as "r.wake", so that tests can compare whole call sequences.
 * Several recorders can share one list, told apart by their labels.
 */
using System.Collections;

namespace Stoplight.Platform.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// To catch the wake and enable calls, set this before adding the component, since both can run
    /// during AddComponent.
    /// </summary>
    public List<string> Calls { get; set; } = new();
    public string Label { get; set; } = "r";
    /// <summary>
    /// Off by default, which keeps per-frame calls out of logs about lifecycle alone.
    /// </summary>
    public bool RecordFrames { get; set; }

    private void Add(string hook) => Calls.Add(Label + "." + hook);

    protected internal override void OnWake() => Add("wake");
    protected internal override void OnEnabled() => Add("enable");
    protected internal override void OnStart() => Add("start");
    protected internal override void OnFixedStep() { if (RecordFrames) Add("fixed"); }
    protected internal override void OnFrame() { if (RecordFrames) Add("frame"); }
    protected internal override void OnLateFrame() { if (RecordFrames) Add("late"); }
    protected internal override void OnDisabled() => Add("disable");
    protected internal override void OnDestroyed() => Add("destroy");
    protected internal override void OnFocusChanged(bool focused) => Add("focus:" + focused);
    protected internal override void OnPauseChanged(bool paused) => Add("pause:" + paused);

    /// <summary>
    /// The routine belongs to this component and ends when it is disabled or its object
    /// deactivated.
    /// </summary>
    public Routine Run(IEnumerator routine) => StartRoutine(routine);
}

/*
 * Turns engine callbacks into ordered text entries such as "p.Awake", so a test can compare the
 * sequence of hooks with an expected list.
 */
namespace Brask.Engine.Tests;

/// <summary>A behaviour that writes each hook it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with a list of its own; giving several probes one list interleaves their
    /// entries in call order, told apart by Label.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";

    void Note(string hook) => Journal.Add($"{Label}.{hook}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void OnDisable() => Note("OnDisable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDestroy() => Note("OnDestroy");
}

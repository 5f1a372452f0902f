/*
 * Gives tests components whose effects can be read back. Recorder writes each call as a labelled
 * line, so the order of calls can be checked, while Receiver and Bystander keep running totals.
 * Recorders that are given the same Journal list interleave their lines in call order.
 */
using Vantage.Core;

namespace Vantage.Core.Tests;

/// <summary>Records the lifecycle calls and messages it receives, in order, into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";

    /// <summary>
    /// With the default label, hello() adds "r:hello"; different labels tell recorders apart in one
    /// list.
    /// </summary>
    void Note(string s) => Journal.Add(Label + ":" + s);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void hello() => Note("hello");
    public void damage_is(float amount) => Note("damage_is " + amount);
    public void set_name(string s) => Note("set_name " + s);
    public void count(int n) => Note("count " + n);
}

public sealed class Receiver : Component
{
    public float Total;
    public int Calls;

    public void damage_is(float amount)
    {
        Total += amount;
        Calls++;
    }
}

public sealed class Bystander : Component
{
    public int Frames;

    protected override void Update() => Frames++;
}

using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>
/// A component that writes "label:Step" into a shared journal for each call the scene makes, and runs a
/// test's hook after writing. A copy made by Spawn labels itself "label*".
/// </summary>
internal partial class Probe : Component
{
    public List<string> Journal = new();
    public string Label = "";
    public Action<Probe>? WhenAwake;
    public Action<Probe>? WhenStart;
    public Action<Probe>? WhenUpdate;
    public Action<Probe>? WhenFixedUpdate;

    protected override void Awake() => Note("Awake", WhenAwake);

    protected override void Start() => Note("Start", WhenStart);

    protected override void Update() => Note("Update", WhenUpdate);

    protected override void FixedUpdate() => Note("FixedUpdate", WhenFixedUpdate);

    protected override void OnCollisionEnter(in Collision collision) => Note("Contact", null);

    protected override void OnTap() => Note("Tap", null);

    protected override void OnCopied() => Label += "*";

    private void Note(string step, Action<Probe>? hook)
    {
        Journal.Add($"{Label}:{step}");
        hook?.Invoke(this);
    }

    [RunOrder(-10)]
    internal sealed class Early : Probe
    {
    }

    [RunOrder(10)]
    internal sealed class Late : Probe
    {
    }
}

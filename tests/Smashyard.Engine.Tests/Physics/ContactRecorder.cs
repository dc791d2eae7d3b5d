using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

/// <summary>Records every begin-contact its object receives.</summary>
internal sealed partial class ContactRecorder : Component
{
    private List<Collision> _received = new();

    public IReadOnlyList<Collision> Received => _received;

    public int Count => _received.Count;

    protected override void OnCollisionEnter(in Collision collision) => _received.Add(collision);

    // A copy must not append to the original's list.
    protected override void OnCopied() => _received = new List<Collision>();
}

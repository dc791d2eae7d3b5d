/*
 * Carries references, lists, plain values and a property for tests of copying, and records what
 * Target held when OnCopied ran.
 */
using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>A component holding every kind of field a template's component may carry.</summary>
internal sealed class Wiring : Component
{
    public GameObject? Target;
    public Transform? Muzzle;
    public Probe? Partner;
    public Component? AnyPart;
    public object? Loose;
    public Transform[] Points = [];
    public List<GameObject> Parts = new();
    public List<Probe> Probes = new();
    public int Count;
    public string Title = "";
    public Vector3 Offset;
    public GameObject? TargetWhenCopied;

    public Transform? Aim { get; set; }

    /// <summary>
    /// Kept apart from Target, so a test can tell whether the reference was already set when this
    /// ran.
    /// </summary>
    protected override void OnCopied() => TargetWhenCopied = Target;
}

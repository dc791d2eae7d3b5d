using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Smashyard.Engine.Physics.RigidBody;

namespace Smashyard.Bench;

/// <summary>
/// The engine's headless frame against a bare Jitter2 world stepping the same tumbling boxes. One
/// operation is one frame of 0.02 s (one physics step), so the ratio column is the engine's overhead. Both
/// sides damp alike (the engine's default angular drag) and both listen to every contact that begins (the
/// bare side keeps the pairs in a set, as the engine does before it delivers them). Each invocation puts the
/// boxes back to their start poses, so they keep tumbling; an iteration runs at least 100 ms. Both worlds solve
/// in Jitter's deterministic mode, as the engine's does. <see cref="InterleavedFrames"/> runs the same two sides in
/// alternation, for a ratio that the machine's load moves alike on both.
/// </summary>
[MemoryDiagnoser]
[IterationTime(100)]
public class FrameBenchmarks
{
    internal const int FramesPerInvoke = 50;
    private const float Step = 0.02f;

    // The engine's default for a body, in Jitter's per-step terms on the bare side.
    private const float DefaultAngularDrag = 0.05f;

    private Scene _scene = null!;
    private readonly List<RigidBody> _bodies = new();
    private World _world = null!;
    private readonly List<JBody> _bare = new();
    private readonly HashSet<ArbiterKey> _bareBegun = new();
    private Action<Arbiter> _onBareContact = null!;

    [Params(100, 500, 1000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(new Log());
        GameObject ground = _scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(TumblingPile.GroundSize, 1f, TumblingPile.GroundSize);
        _bodies.Clear();
        for (int i = 0; i < Bodies; i++)
        {
            GameObject box = _scene.CreateObject("Box" + i);
            RigidBody body = box.AddComponent<RigidBody>();
            body.Mass = 2f;
            box.AddComponent<BoxCollider>().Size = new Vector3(TumblingPile.BoxSize);
            _bodies.Add(body);
        }

        _scene.Build();
        ResetEngine();
        _scene.Frame(Step);

        // The engine's solver settings: the deterministic solve (one seed, one run) and its default iterations.
        _world = new World { SolveMode = SolveMode.Deterministic };
        _onBareContact = arbiter => _bareBegun.Add(arbiter.Handle.Data.Key);
        JBody floor = _world.CreateRigidBody();
        floor.AddShape(new BoxShape(TumblingPile.GroundSize, 1f, TumblingPile.GroundSize));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        _bare.Clear();
        for (int i = 0; i < Bodies; i++)
        {
            JBody body = _world.CreateRigidBody();
            body.AddShape(new BoxShape(TumblingPile.BoxSize));
            body.SetMassInertia(2f);
            body.Damping = (0f, DefaultAngularDrag * Step);
            body.BeginCollide += _onBareContact;
            _bare.Add(body);
        }

        ResetBare();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerInvoke)]
    public void BareJitter()
    {
        ResetBare();
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            _bareBegun.Clear();
            _world.Step(Step, false);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void EngineFrame()
    {
        ResetEngine();
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            _scene.Frame(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        _world.Dispose();
    }

    private void ResetEngine()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            TumblingPile.Pose(i, out Vector3 p, out Quaternion r, out Vector3 spin);
            RigidBody body = _bodies[i];
            body.Transform.SetPositionAndRotation(p, r);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = spin;
        }
    }

    private void ResetBare()
    {
        for (int i = 0; i < _bare.Count; i++)
        {
            TumblingPile.Pose(i, out Vector3 p, out Quaternion r, out Vector3 spin);
            JBody body = _bare[i];
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.Orientation = new JQuaternion(r.X, r.Y, r.Z, r.W);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = new JVector(spin.X, spin.Y, spin.Z);
            body.SetActivationState(true);
        }
    }
}

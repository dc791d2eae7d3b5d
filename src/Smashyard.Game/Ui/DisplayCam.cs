using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Ui;

/// <summary>
/// Keeps its object (a camera) circling a target on a horizontal circle <see cref="_height"/> above it and
/// looking at it, <see cref="_speed"/> radians a second, the angle kept in (-pi, pi] while it grows.
/// </summary>
public sealed partial class DisplayCam : Component
{
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    public float _speed = 0.1f;
    public float _radius = 0.5f;
    public float _height;
    public Transform _targetTransform = null!;
    public float _accum;

    protected override void Start() => _accum = 0f;

    protected override void Update()
    {
        _accum += Scene.Clock.DeltaTime * _speed;
        if (_accum > Pi)
        {
            _accum -= TwoPi;
        }

        Vector3 target = _targetTransform.Position;
        Transform.Position = target + new Vector3(MathF.Cos(_accum) * _radius, _height, MathF.Sin(_accum) * _radius);
        Transform.LookAt(target);
    }
}

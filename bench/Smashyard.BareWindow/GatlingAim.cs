using System.Numerics;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Session;

namespace Smashyard.BareWindow;

/// <summary>
/// Holds the Gatling's trigger in a race: the finger where the gun aims at the car's windows or at its front
/// corner (every other turn), the ammunition topped up so it never runs out.
/// </summary>
internal sealed class GatlingAim
{
    private readonly GameSession _session;
    private readonly Vector2 _atWindows;
    private readonly Vector2 _atCorner;

    public GatlingAim(GameSession session)
    {
        _session = session;
        _atWindows = Finger(new Vector3(-0.2f, 1.15f, 0f));
        _atCorner = Finger(new Vector3(1.1f, 0.55f, 0f));
    }

    /// <summary>Holds the trigger for the next frame, aimed by the turn's parity.</summary>
    public void Hold(int turn)
    {
        EnemyHealth.bulletamount.Health = 100_000;
        _session.Scene.Pointer.Feed((turn & 1) == 0 ? _atWindows : _atCorner, true, false);
    }

    /// <summary>What the shown car's damage shows, for the printed line.</summary>
    public string Shown()
    {
        CarDamage damage = PublicObjectHolder_orv.publicObject.car1.GetComponent<CarDamage>()!;
        int shattered = 0;
        int off = 0;
        for (int w = 0; w < Smashyard.Game.Content.DamageMesh.WindowCount; w++)
        {
            shattered += damage.IsShattered(w) ? 1 : 0;
        }

        for (int w = 0; w < damage.Wheels.Length; w++)
        {
            off += damage.IsOff(w) ? 1 : 0;
        }

        return FormattableString.Invariant($"taken {damage.Taken:0} shattered {shattered} wheels_off {off} smoke {(damage.Smoke.IsPlaying ? "on" : "off")}");
    }

    private Vector2 Finger(Vector3 onCar)
    {
        Vector3 at = _session.Scene.MainCamera!.WorldToScreenPoint(PublicObjectHolder_orv.publicObject.car1.Transform.Position + onCar);
        return new Vector2(at.X, at.Y) + GunAim.gunAim.GunOffset;
    }
}

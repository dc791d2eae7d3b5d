using Smashyard.Engine.Scenes;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Core;

/// <summary>
/// A counted integer in one of two modes set by the scene: the experience counter (<see cref="isexp"/>)
/// or the ammunition counter (<see cref="isbullet"/>).
/// </summary>
public sealed partial class EnemyHealth : Component
{
    /// <summary>The experience counter.</summary>
    public static EnemyHealth enemyhealth = null!;

    /// <summary>The ammunition counter (not the registry's display object of the same name).</summary>
    public static EnemyHealth bulletamount = null!;

    public int Health;
    public bool isbullet;
    public bool isexp;
    public bool isbullet0;
    public PublicObjectHolder_orv publicObject = null!;

    protected override void Awake()
    {
        if (isexp)
        {
            enemyhealth = this;
        }

        if (isbullet)
        {
            bulletamount = this;
        }
    }

    protected override void OnDestroy()
    {
        if (enemyhealth == this)
        {
            enemyhealth = null!;
        }

        if (bulletamount == this)
        {
            bulletamount = null!;
        }
    }

    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        StartExperience();
    }

    protected override void Update()
    {
        ExperienceFrame();
        AmmunitionFrame();
    }

    /// <summary>Adds experience; does nothing on the ammunition counter.</summary>
    public void GetDamage(int damage)
    {
        if (isexp)
        {
            Health += damage;
        }
    }

    /// <summary>
    /// Takes ammunition; does nothing on the experience counter. The count may go below 0 (two guns firing in
    /// one frame); the run-out follows at the end of the frame in which it reached 0.
    /// </summary>
    public void use_bullet(int damage)
    {
        // Free play's ammunition never runs out.
        if (isbullet && !FreePlay.IsOn(Scene))
        {
            Health -= damage;
            RunOutAtFrameEnd();
        }
    }
}

using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Ui;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Play;

/// <summary>
/// Hit resolution on every thrown item and bullet: its first contact with a car pays the damage of its
/// identity, raised by the chosen car's bonus and, while ability 2 runs, a further fifth of the damage.
/// The amount shows as floating text and goes in full to money, experience and the experience batch.
/// </summary>
public sealed partial class Collision_Manager : Component
{
    /// <summary>Characters enough for any amount's text: two 32-bit numbers and the plus between.</summary>
    public const int AmountTextCapacity = 24;

    public GameObject[] fleshHitEffectscollison = Array.Empty<GameObject>();
    public GameObject[] fleshHitEffectscollison_pallet = Array.Empty<GameObject>();
    public AudioSource sawaudio = null!;

    /// <summary>The impact sound of this item's paying hit, other than the saw's (which plays <see cref="sawaudio"/>).</summary>
    public AudioSource? HitAudio;

    /// <summary>The money chime, shared by every item; its source keeps it from sounding more than a few times a second.</summary>
    public AudioSource? CoinAudio;
    public bool hasplay;
    public int sawdamage;
    public int plandamage;
    public int bullet1damage;
    public int bullet2damage;
    public int bullet3damage;
    public int vasedamage;
    public int melonamage;
    public int laptopamage;
    public int explobarreldamage;
    public int liquordamage;
    public int poisondamage;
    public int rabbitdamage;
    public int palletdamage;
    public int watermelondamage;
    public int desklampdamage;
    public PublicObjectHolder_orv publicObject = null!;

    /// <summary>Handle of the floating-text style that hit amounts show in, registered by the scene.</summary>
    public int AmountTextStyle;

    /// <summary>Shows the amounts, those of a burst as one that adds up; without it each amount shows on its own.</summary>
    public HitAmounts? Amounts;

    /// <summary>An effect shown where this object's paying hit lands (a grenade's explosion); none for most items.</summary>
    public GameObject? PayEffect;

    // The amount of this object's paying hit, for the car to show.
    private int _paidAmount;

    protected override void Start() => publicObject = PublicObjectHolder_orv.publicObject;

    protected override void OnCollisionEnter(in Collision collision)
    {
        if (collision.GameObject.Tag != TAG_orv.CARS)
        {
            return;
        }

        if (Ability.ability.isab2_on)
        {
            GameObject[] fire = publicObject.fireHitEffects;
            SpawnDecal(collision, fire[Scene.Random.Range(0, fire.Length)]);
        }

        bool paidBefore = hasplay;
        string tag = Tag;
        if (tag == TAG_orv.SAW && !hasplay)
        {
            hasplay = true;
            sawaudio.Volume = Loudness(sawdamage, false);
            sawaudio.Play();
            Pay(sawdamage, false, true);
        }

        if (tag == TAG_orv.PLAN && !hasplay)
        {
            Paid(plandamage);
        }

        if (tag == TAG_orv.BULLET1 && !hasplay)
        {
            Paid(bullet1damage);
        }

        if (tag == TAG_orv.BULLET2 && !hasplay)
        {
            Paid(bullet2damage);
        }

        if (tag == TAG_orv.VASE && !hasplay)
        {
            Paid(vasedamage);
        }

        if (tag == TAG_orv.MELON && !hasplay)
        {
            Paid(melonamage);
        }

        if (tag == TAG_orv.LAPTOP && !hasplay)
        {
            Paid(laptopamage);
        }

        if (tag == TAG_orv.BULLET3 && !hasplay)
        {
            Paid(bullet3damage);
        }

        if (tag == TAG_orv.BARREL && !hasplay)
        {
            Paid(explobarreldamage);
        }

        if (tag == TAG_orv.LIQUOR && !hasplay)
        {
            Paid(liquordamage);
        }

        if (tag == TAG_orv.POISON && !hasplay)
        {
            hit_effect(collision, fleshHitEffectscollison[Scene.Random.Range(0, fleshHitEffectscollison.Length)]);
            Scene.Log.Info(string.Empty, poisondamage);
            Paid(poisondamage);
        }

        if (tag == TAG_orv.WATERMELON && !hasplay)
        {
            Paid(watermelondamage);
        }

        if (tag == TAG_orv.DESKLAMP && !hasplay)
        {
            Paid(desklampdamage);
        }

        if (tag == TAG_orv.RABBIT && !hasplay)
        {
            Paid(rabbitdamage);
        }

        if (tag == TAG_orv.PALLET && !hasplay)
        {
            hit_effect(collision, fleshHitEffectscollison_pallet[Scene.Random.Range(0, fleshHitEffectscollison_pallet.Length)]);
            Paid(palletdamage);
        }

        if (!paidBefore && hasplay)
        {
            collision.GameObject.GetComponent<CarDamage>()?.Hit(collision.Point, -collision.Normal, _paidAmount, tag);
            if (PayEffect is not null)
            {
                Scene.Services.Get<CopyReaper>().TrackEffect(Scene.SpawnPooled(PayEffect, collision.Point, Quaternion.Identity));
            }
        }
    }

    /// <summary>Spawns a fire effect at the touched object's origin, parented to the touched collider's object.</summary>
    public void SpawnDecal(in Collision collision, GameObject template) =>
        SpawnEffect(collision.GameObject.Transform.Position, template, collision.Collider.GameObject);

    /// <summary>Spawns an item effect on the touched car (two while ability 2 runs), parented to the touched object.</summary>
    public void hit_effect(in Collision collision, GameObject template)
    {
        if (collision.GameObject.Tag != TAG_orv.CARS)
        {
            return;
        }

        Scene.Log.Info("okkk");
        Vector3 p = collision.GameObject.Transform.Position;
        if (Ability.ability.isab2_on)
        {
            SpawnEffect(p, template, collision.GameObject);
        }

        SpawnEffect(p, template, collision.GameObject);
    }

    /// <summary>
    /// How loud a hit of base damage <paramref name="damage"/> sounds, 0 to 1: the more the car's bonus and the
    /// ability add to the base, the louder, from <see cref="QuietestHit"/> for the base alone to full at 1.8 times it.
    /// </summary>
    public float Loudness(int damage, bool abilityBonus)
    {
        Span<char> text = stackalloc char[AmountTextCapacity];
        int amount = Amount(damage, publicObject.extradamage, abilityBonus, text, out _);
        float ratio = damage > 0 ? amount / (float)damage : 1f;
        return Math.Clamp(QuietestHit + (1f - QuietestHit) * (ratio - 1f) / 0.8f, QuietestHit, 1f);
    }

    /// <summary>
    /// The volume of a hit that pays its base damage alone: 3.7 dB under a hit that pays 1.8 times it, so that a
    /// bigger hit stands out of the few decibels by which plays of one sound vary at random.
    /// </summary>
    public const float QuietestHit = 0.65f;

    /// <summary>The amount of a hit of base damage <paramref name="d"/>, and the text that shows it.</summary>
    public static int Amount(int d, float extradamage, bool abilityBonus, out string text)
    {
        Span<char> chars = stackalloc char[AmountTextCapacity];
        int amount = Amount(d, extradamage, abilityBonus, chars, out int length);
        text = new string(chars[..length]);
        return amount;
    }

    /// <summary>
    /// The amount of a hit of base damage <paramref name="d"/>; its text ("120", or "120+24" with the ability's
    /// bonus) is written into <paramref name="text"/> (<see cref="AmountTextCapacity"/> characters suffice).
    /// </summary>
    public static int Amount(int d, float extradamage, bool abilityBonus, Span<char> text, out int length)
    {
        int carBonus = (int)(extradamage * (float)d);
        int baseAmount = d + carBonus;
        baseAmount.TryFormat(text, out length, default, CultureInfo.InvariantCulture);
        if (abilityBonus)
        {
            int bonus = (int)((float)d * 0.2f);
            text[length++] = '+';
            bonus.TryFormat(text[length..], out int digits, default, CultureInfo.InvariantCulture);
            length += digits;
            return baseAmount + bonus;
        }

        return baseAmount;
    }

    private void Paid(int damage)
    {
        hasplay = true;
        if (HitAudio is not null)
        {
            HitAudio.Volume = Loudness(damage, Ability.ability.isab2_on);
            HitAudio.Play();
        }

        Pay(damage, Ability.ability.isab2_on, false);
    }

    private void Pay(int damage, bool abilityBonus, bool reportToSawTally)
    {
        Span<char> text = stackalloc char[AmountTextCapacity];
        int amount = Amount(damage, publicObject.extradamage, abilityBonus, text, out int length);
        _paidAmount = amount;
        if (Amounts is null)
        {
            Scene.FloatingText.Show(text[..length], Transform.Position, AmountTextStyle);
        }
        else
        {
            int bonus = abilityBonus ? (int)((float)damage * 0.2f) : 0;
            Amounts.Show(Tag, Transform.Position, text[..length], amount - bonus, bonus, abilityBonus);
        }
        // Free play shows what a hit pays and counts it, but it earns neither money nor experience.
        if (!FreePlay.IsOn(Scene))
        {
            Set_Doller.set_Doller.set_doller(amount);
            EnemyHealth.enemyhealth.GetDamage(amount);
            Saveinfo.saveinfo.save_temp_exp(amount);
        }

        Scene.Services.Find<Statistics>()?.CountHit(amount);
        Scene.Services.Find<InstantReplay>()?.Hit(amount);
        CoinAudio?.Play();
        if (reportToSawTally)
        {
            Save.save.save_temp_exp(amount);
        }
    }

    private void SpawnEffect(Vector3 p, GameObject template, GameObject parent)
    {
        // Facing along the car's position seen from the world origin; LookRotation normalises and copes with zero.
        Quaternion rotation = RotationMath.LookRotation(p, Vector3.UnitY, Quaternion.Identity);
        GameObject copy = Scene.SpawnPooled(template, p, rotation);
        copy.Transform.SetParent(parent.Transform, true);
        Scene.Services.Get<CopyReaper>().TrackEffect(copy);
    }
}

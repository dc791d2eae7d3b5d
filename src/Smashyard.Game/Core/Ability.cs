using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Core;

/// <summary>
/// The two abilities' cool-downs and the flags that throws, guns and hits read: ability 1 doubles throws
/// and brings out the twin gun, ability 2 adds fire and a bonus. A fired ability is active for the first
/// half of its cool-down; only the cover image's fill carries the cool-down's progress.
/// </summary>
public sealed partial class Ability : Component
{
    public Image ablity_cover1 = null!;
    public Image ablity_cover2 = null!;
    public bool iscooldown;
    public float cooldowntime = 30f;
    public bool iscooldown2;
    public float cooldowntime2 = 30f;
    public static Ability ability = null!;
    public bool isab1_on;
    public bool isab2_on;
    public PublicObjectHolder_orv publicObjectHolder = null!;
    public bool isab1;
    public bool isab2;

    /// <summary>
    /// Free play's abilities: a tap fires one at any time (again while it is on, which starts its time anew), and it is
    /// ready again the moment its time on ends, with no cool-down after it.
    /// </summary>
    public bool NoCoolDown;

    protected override void Awake() => ability = this;

    protected override void OnDestroy()
    {
        if (ability == this)
        {
            ability = null!;
        }
    }

    protected override void Start()
    {
        publicObjectHolder = PublicObjectHolder_orv.publicObject;
        ablity_cover1.FillAmount = 0f;
        ablity_cover2.FillAmount = 0f;
    }

    protected override void Update()
    {
        ab1();
        ab2();
    }

    /// <summary>A tap on an ability control: asks for the ability on the next frame, unless it is cooling down.</summary>
    public void click_ablity(int index)
    {
        if (index == 1 && (!iscooldown || NoCoolDown))
        {
            isab1 = true;
        }

        if (index == 2 && (!iscooldown2 || NoCoolDown))
        {
            isab2 = true;
        }
    }

    public void ab1()
    {
        PublicObjectHolder_orv registry = publicObjectHolder;
        if (isab1 && (!iscooldown || NoCoolDown))
        {
            isab1 = false;
            iscooldown = true;
            ablity_cover1.FillAmount = 1f;
            isab1_on = true;
            string main = registry.weapons_img_mainslot.Sprite!.Name;
            if (main == TAG_orv.M1A1)
            {
                registry.gunshoot_m1a12.SetActive(true);
            }
            else if (main == TAG_orv.GATLING)
            {
                registry.gunshoot_gatling2.SetActive(true);
            }
            else if (main == TAG_orv.M79)
            {
                registry.gunshoot_m792.SetActive(true);
            }
            else if (main == TAG_orv.REVOLVER)
            {
                registry.gunshoot_revolver2.SetActive(true);
            }
        }

        if (iscooldown)
        {
            float fill = ablity_cover1.FillAmount - 1f / cooldowntime * Scene.Clock.DeltaTime;
            ablity_cover1.FillAmount = fill;
            if (fill <= 0.5f && isab1_on)
            {
                isab1_on = false;
                registry.gunshoot_m1a12.SetActive(false);
                registry.gunshoot_gatling2.SetActive(false);
                registry.gunshoot_m792.SetActive(false);
                registry.gunshoot_revolver2.SetActive(false);
            }

            if (fill <= 0f || (NoCoolDown && !isab1_on))
            {
                ablity_cover1.FillAmount = 0f;
                iscooldown = false;
            }
        }
    }

    public void ab2()
    {
        if (isab2 && (!iscooldown2 || NoCoolDown))
        {
            isab2 = false;
            iscooldown2 = true;
            ablity_cover2.FillAmount = 1f;
            isab2_on = true;
        }

        if (iscooldown2)
        {
            float fill = ablity_cover2.FillAmount - 1f / cooldowntime2 * Scene.Clock.DeltaTime;
            ablity_cover2.FillAmount = fill;
            if (fill <= 0.5f && isab2_on)
            {
                isab2_on = false;
            }

            if (fill <= 0f || (NoCoolDown && !isab2_on))
            {
                ablity_cover2.FillAmount = 0f;
                iscooldown2 = false;
            }
        }
    }
}

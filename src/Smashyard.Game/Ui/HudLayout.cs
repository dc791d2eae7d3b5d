using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Ui;

/// <summary>
/// Lays the display out for the window's shape whenever its size changes (checked each physics step and
/// each frame, so a new size is laid before the widgets take the next touch). The canvas scales from the
/// shorter side, so the car and the widgets keep their sizes relative to each other. The weapon slots stay
/// at the bottom centre above the banner, shrunk where the band under the car is too low for them, with the
/// ammunition bar above them; on a screen held upright the ability controls stand on the right beside the
/// car as built, on a wider one at the right edge's middle, in the room the sides have there.
/// </summary>
public sealed partial class HudLayout : Component
{
    /// <summary>How far the lowest point of the largest car shows below the screen's centre, in reference units of the shorter side.</summary>
    public const float CarBelowCentre = 200f;

    /// <summary>Space kept between the car and the ammunition bar above the slots.</summary>
    public const float CarGap = 24f;

    /// <summary>Room between the banner's top and the slots' bottom, where the reward slot's label sits.</summary>
    public const float UnderSlots = 44f;

    /// <summary>From the slots' bottom to the ammunition bar's bottom.</summary>
    public const float SlotsToAmmunition = 310f;

    /// <summary>The ammunition bar's height.</summary>
    public const float AmmunitionHeight = 64f;

    /// <summary>The smallest the slots shrink to, on the lowest band.</summary>
    public const float MinSlotScale = 0.5f;

    public Canvas canvas = null!;
    public RectTransform slotRow = null!;
    public WidgetScale slotScale = null!;
    public RectTransform ammunitionDisplay = null!;
    public HealthBar ammunitionBar = null!;
    public RectTransform ability1 = null!;
    public RectTransform ability2 = null!;
    public RectTransform levelUp = null!;
    public RectTransform money = null!;

    /// <summary>The dialogs' panels, each fitted into the room between the money label and the banner.</summary>
    public WidgetScale[] dialog_panels = Array.Empty<WidgetScale>();

    /// <summary>Room kept between a dialog and the money label, the banner and the screen's sides.</summary>
    public const float DialogMargin = 24f;

    private Vector2[] _panelSizes = Array.Empty<Vector2>();

    private float _ability1Bottom;
    private float _ability2Bottom;
    private float _levelUpY;
    private int _width;
    private int _height;
    private bool _barPlaced;

    /// <summary>The slots' scale last laid out.</summary>
    public float SlotScale => slotScale.Factor;

    protected override void Awake()
    {
        _ability1Bottom = ability1.AnchoredPosition.Y;
        _ability2Bottom = ability2.AnchoredPosition.Y;
        _levelUpY = levelUp.AnchoredPosition.Y;
        _panelSizes = new Vector2[dialog_panels.Length];
        for (int i = 0; i < dialog_panels.Length; i++)
        {
            _panelSizes[i] = dialog_panels[i].GameObject.GetComponent<RectTransform>()!.SizeDelta;
        }
    }

    protected override void Start() => Follow();

    protected override void FixedUpdate() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        int width = Scene.Screen.Width;
        int height = Scene.Screen.Height;
        GameObject? barCopy = ammunitionBar.HealthbarTemplate;
        bool barReady = barCopy is not null && barCopy.Name == HealthBar.CopyName;
        if (width == _width && height == _height && barReady == _barPlaced)
        {
            return;
        }

        _width = width;
        _height = height;
        _barPlaced = barReady;
        Lay(width, height, barReady ? barCopy!.GetComponent<RectTransform>() : null);
    }

    private void Lay(int width, int height, RectTransform? barCopy)
    {
        float s = canvas.ScaleFactor;
        float h = height / s;
        float bannerTop = AdService.BannerHeight(width, height) / s;
        float carBottom = h * 0.5f - CarBelowCentre;
        float stack = UnderSlots + SlotsToAmmunition + AmmunitionHeight;
        float k = Math.Clamp((carBottom - CarGap - bannerTop) / stack, MinSlotScale, 1f);

        float rowBottom = bannerTop + UnderSlots * k;
        slotScale.Apply(k);
        slotRow.AnchoredPosition = new Vector2(slotRow.AnchoredPosition.X, rowBottom);

        float ammunitionBottom = rowBottom + SlotsToAmmunition * k;
        ammunitionDisplay.AnchoredPosition = new Vector2(ammunitionDisplay.AnchoredPosition.X, ammunitionBottom);
        if (barCopy is not null)
        {
            // The bar's copy is centred on its place and sized by the bar from its template's size over its scale.
            barCopy.AnchoredPosition = new Vector2(barCopy.AnchoredPosition.X, ammunitionBottom + AmmunitionHeight * k * 0.5f);
            ammunitionBar.scale = 1f / k;
        }

        bool upright = AdService.IsUpright(width, height);
        float middle = h * 0.5f;
        ability1.AnchoredPosition = new Vector2(ability1.AnchoredPosition.X, upright ? _ability1Bottom : middle + 20f);
        ability2.AnchoredPosition = new Vector2(ability2.AnchoredPosition.X, upright ? _ability2Bottom : middle + 20f + (_ability2Bottom - _ability1Bottom));

        // The level-up banner sits high over the yard, below the money label.
        levelUp.AnchoredPosition = new Vector2(levelUp.AnchoredPosition.X, MathF.Min(_levelUpY, middle - 170f));
        LayDialogs(width / s, h, bannerTop);
    }

    /// <summary>
    /// Each dialog's panel as large as it was built, or smaller as a whole where the room under the money label
    /// and above the banner is smaller, centred in that room: the money stays in sight while buying, and the
    /// close control and every buy control are on the screen.
    /// </summary>
    private void LayDialogs(float w, float h, float bannerTop)
    {
        float top = h + money.AnchoredPosition.Y - money.SizeDelta.Y - DialogMargin;
        float bottom = bannerTop + DialogMargin;
        var room = new Vector2(w - 2f * DialogMargin, top - bottom);
        for (int i = 0; i < dialog_panels.Length; i++)
        {
            Vector2 size = _panelSizes[i];
            float k = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
            dialog_panels[i].Apply(k);
            RectTransform panel = dialog_panels[i].GameObject.GetComponent<RectTransform>()!;
            panel.AnchoredPosition = new Vector2(0f, (top + bottom) * 0.5f - h * 0.5f);
        }
    }
}

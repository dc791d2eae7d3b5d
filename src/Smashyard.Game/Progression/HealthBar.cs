using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Timing;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Progression;

/// <summary>
/// A screen-space bar floating over its object: a value strip, a trailing strip that lags behind a drop,
/// an optional value / maximum text and, on the level bar, two level labels. At start it replaces its
/// template by a copy under the canvas's "HealthbarRoot" container. Its opacity follows the value and its
/// size the camera distance. Two instances: the level bar (<see cref="ishealth"/>) and the ammunition bar
/// (<see cref="isbullet"/>).
/// </summary>
/// <remarks>
/// Runs ahead of the default order: the experience tracker's start step sets the level bar up, which needs
/// the bar's copy and its registry reference.
/// </remarks>
[RunOrder(-100)]
public sealed partial class HealthBar : Component
{
    public const string CopyName = "HealthBar";
    public const string ContainerName = "HealthbarRoot";

    /// <summary>Where the copy is made, off every screen until the first physics step places it.</summary>
    public static readonly Vector3 SpawnPoint = new(-1000f, -1000f, 0f);

    /// <summary>The level bar.</summary>
    public static HealthBar healthbar = null!;

    /// <summary>The ammunition bar.</summary>
    public static HealthBar healthbar_bullet = null!;

    // Settings.
    public bool isbullet;
    public bool ishealth;
    public HealthLink healthLink = new();
    public GameObject? HealthbarTemplate;
    public float yOffset;
    public bool keepSize = true;
    public float scale = 1f;
    public Vector2 sizeOffsets;
    public bool DrawOFFDistance;
    public float drawDistance = 10f;
    public bool showHealthInfo;
    public HealthInfoAlignment healthInfoAlignment = HealthInfoAlignment.center;
    public float healthInfoSize = 10f;
    public AlphaSettings alphaSettings = new();

    /// <summary>
    /// When set (the default) the physics step moves the copy to the screen point over the object. When
    /// cleared the copy keeps its template's layout under the container: for a bar owned by a widget,
    /// whose transform has no meaningful place in the world.
    /// </summary>
    public bool FollowOwner = true;

    /// <summary>The bar's copy is made but never shown: free play has no levels to show.</summary>
    public bool Hidden;

    // Run-time state.
    public float defaultHealth;
    public float lastHealth;
    public float rate;
    public float camDistance;
    public Image healthVolume = null!;
    public Image backGround = null!;
    public Text healthInfo = null!;
    public Text? level_left;
    public Text? level_right;
    public CanvasGroup canvasGroup = null!;
    public Vector2 healthbarSize;
    public Vector2 healthInfoPosition;
    public Transform thisT = null!;
    public Camera cam = null!;
    public Canvas? canvas;
    public GameObject? healthbarRoot;
    public PublicObjectHolder_orv publicObject = null!;

    private static readonly List<Canvas> CanvasScratch = new();

    private bool _hasCopy;
    private RectTransform _copyRect = null!;
    private RectTransform _infoRect = null!;
    private RectTransform? _containerRect;
    private bool _infoShown;
    private int _shownValue;
    private float _shownMaximum;

    /// <summary>The linked value as a float.</summary>
    public float GetCurrentHealth() => healthLink.Read();

    /// <summary>The bar's maximum.</summary>
    public float GetDefaultHealth() => defaultHealth;

    protected override void Awake()
    {
        if (ishealth)
        {
            healthbar = this;
        }

        if (isbullet)
        {
            healthbar_bullet = this;
        }

        ChooseCanvas();
        defaultHealth = 100f;
        lastHealth = 100f;
    }

    protected override void OnDestroy()
    {
        if (healthbar == this)
        {
            healthbar = null!;
        }

        if (healthbar_bullet == this)
        {
            healthbar_bullet = null!;
        }
    }

    protected override void Start()
    {
        publicObject = PublicObjectHolder_orv.publicObject;
        if (HealthbarTemplate is null)
        {
            Scene.Log.Info("HealthBar on " + GameObject.Name + ": the bar template is empty and must be assigned.");
            return;
        }

        // Without a canvas there is nowhere to put the copy; the creation step has logged why.
        if (canvas is null)
        {
            return;
        }

        thisT = Transform;
        healthbarRoot = FindOrCreateContainer(canvas);
        _containerRect = healthbarRoot.GetComponent<RectTransform>();

        GameObject copy = Scene.Spawn(HealthbarTemplate, SpawnPoint, Quaternion.Identity);
        copy.Name = CopyName;
        copy.Transform.SetParent(healthbarRoot.Transform, keepWorld: false);
        HealthbarTemplate = copy;
        _copyRect = copy.GetComponent<RectTransform>()!;

        // The engine's layout has no world position for a widget: the transform's X and Y add to the anchored
        // position. A following copy is placed by its anchored position from the container's bottom left,
        // so the spawn point moves there; its transform's Z, which layout ignores, keeps the screen depth.
        copy.Transform.LocalPosition = Vector3.Zero;
        if (FollowOwner)
        {
            _copyRect.SetAnchors(Vector2.Zero);
            _copyRect.AnchoredPosition = new Vector2(SpawnPoint.X, SpawnPoint.Y);
        }

        canvasGroup = copy.GetComponent<CanvasGroup>()!;
        healthVolume = copy.FindChild("Health")!.GetComponent<Image>()!;
        backGround = copy.FindChild("Background")!.GetComponent<Image>()!;
        healthInfo = copy.FindChild("HealthInfo")!.GetComponent<Text>()!;

        healthInfo.BestFit = true;
        healthInfo.MinSize = 1f;
        healthInfo.MaxSize = 500f;
        _infoRect = healthInfo.RectTransform;
        _infoRect.AnchoredPosition = Vector2.Zero;
        healthInfoPosition = Vector2.Zero;

        healthbarSize = _copyRect.SizeDelta;
        canvasGroup.Alpha = alphaSettings.fullAplpha;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
        cam = Scene.MainCamera!;
        _hasCopy = true;
        if (Hidden)
        {
            copy.SetActive(false);
        }
    }

    /// <summary>
    /// Hides the bar at once, for an owner about to be hidden with the bar up: the copy on the canvas keeps the alpha
    /// it was last given, and comes back as the bar's own fade brings it once the owner shows again.
    /// </summary>
    public void HideCopy()
    {
        if (_hasCopy)
        {
            canvasGroup.Alpha = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!_hasCopy)
        {
            return;
        }

        if (FollowOwner)
        {
            PlaceOverOwner();
        }

        healthVolume.FillAmount = GetCurrentHealth() / defaultHealth;
        float cap = healthVolume.FillAmount + 0.1f;
        if (backGround.FillAmount > cap)
        {
            backGround.FillAmount = cap;
        }

        // The trailing strip sinks by 100 units of value a second.
        if (backGround.FillAmount > healthVolume.FillAmount)
        {
            backGround.FillAmount -= Clock.FixedDeltaTime * 100f / defaultHealth;
        }
        else
        {
            backGround.FillAmount = healthVolume.FillAmount;
        }
    }

    protected override void Update()
    {
        if (!_hasCopy)
        {
            return;
        }

        Transform camT = cam.Transform;
        camDistance = Vector3.Dot(thisT.Position - camT.Position, camT.Forward);

        int count = healthLink.Read();
        float value = count;
        ShowInfo(count);
        if (lastHealth != value)
        {
            rate = Scene.Clock.GameTime + alphaSettings.onHit.duration;
            lastHealth = value;
        }

        canvasGroup.Alpha = NextAlpha(canvasGroup.Alpha, value);
        if (value <= 0f)
        {
            healthLink.Write(0);
        }

        Resize();
        if (defaultHealth < value)
        {
            defaultHealth = value;
        }
    }

    private void ChooseCanvas()
    {
        // The scene's objects are read directly: canvases join the interface's list in their own enable step,
        // which this component's earlier run order would otherwise precede.
        List<Canvas> canvases = CanvasScratch;
        canvases.Clear();
        foreach (GameObject o in Scene.Objects)
        {
            Canvas? c = o.IsDestroyed || !o.ActiveInHierarchy ? null : o.GetComponent<Canvas>();
            if (c is not null)
            {
                InsertInDrawOrder(canvases, c);
            }
        }

        if (canvases.Count == 0)
        {
            Scene.Log.Info("HealthBar on " + GameObject.Name + ": the scene has no active canvas, so one must be created or activated.");
        }

        foreach (Canvas c in canvases)
        {
            if (c.Enabled && c.GameObject.ActiveSelf && c.RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                canvas = c;
            }
            else
            {
                Scene.Log.Info("HealthBar on " + GameObject.Name + ": no enabled canvas in screen-space overlay mode exists, so one must be created or enabled.");
            }
        }

        canvases.Clear();

        // A bar owned by a widget belongs on its owner's canvas. The topmost one is not always the display's: a
        // reward granted as its video closes while the game is paused shows the ammunition bar for the first
        // time under the pause panel, whose canvas hides with it and would take the bar along.
        if (!FollowOwner && GameObject.GetComponentInParent<Canvas>() is { } own
            && own.Enabled && own.GameObject.ActiveSelf && own.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            canvas = own;
        }
    }

    /// <summary>Keeps the list in draw order (ascending sort order, ties in scene order), so the last overlay canvas is the topmost.</summary>
    private static void InsertInDrawOrder(List<Canvas> canvases, Canvas c)
    {
        int i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > c.SortOrder)
        {
            i--;
        }

        canvases.Insert(i, c);
    }

    private static GameObject FindOrCreateContainer(Canvas canvas)
    {
        GameObject? found = canvas.GameObject.FindChild(ContainerName);
        if (found is not null)
        {
            return found;
        }

        GameObject container = canvas.GameObject.CreateChild(ContainerName);
        container.AddComponent<RectTransform>().FillParent();
        container.AddComponent<HealthbarRoot>();
        return container;
    }

    private void PlaceOverOwner()
    {
        Vector3 owner = thisT.Position;
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(owner.X, owner.Y + yOffset, owner.Z));
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            return;
        }

        Canvas c = canvas!;
        UiRect container = _containerRect is null ? c.RootRect : c.RectOf(_containerRect);
        float s = c.ScaleFactor;
        _copyRect.AnchoredPosition = new Vector2((screen.X - container.X) / s, (screen.Y - container.Y) / s);
        _copyRect.Transform.LocalPosition = new Vector3(0f, 0f, screen.Z);
    }

    private void ShowInfo(int value)
    {
        if (!showHealthInfo)
        {
            _infoShown = false;
            healthInfo.Value = "";
            return;
        }

        // Built only when the numbers change.
        if (_infoShown && value == _shownValue && defaultHealth.Equals(_shownMaximum))
        {
            return;
        }

        _infoShown = true;
        _shownValue = value;
        _shownMaximum = defaultHealth;
        healthInfo.SetRatio(value, defaultHealth);
    }

    private float NextAlpha(float alpha, float value)
    {
        AlphaSettings a = alphaSettings;
        if ((DrawOFFDistance && camDistance > drawDistance) || !IsOnCanvas())
        {
            return a.defaultFadeSpeed > 0f ? MoveTowards(alpha, 0f, a.defaultFadeSpeed) : 0f;
        }

        if (value <= 0f)
        {
            if (a.nullFadeSpeed <= 0f)
            {
                return a.nullAlpha;
            }

            // An emptied bar fades only once its trailing strip has run out.
            return backGround.FillAmount <= 0f ? MoveTowards(alpha, a.nullAlpha, a.nullFadeSpeed) : alpha;
        }

        if (value != defaultHealth)
        {
            if (rate > Scene.Clock.GameTime)
            {
                return a.onHit.onHitAlpha;
            }

            return a.onHit.fadeSpeed > 0f ? MoveTowards(alpha, a.defaultAlpha, a.onHit.fadeSpeed) : a.defaultAlpha;
        }

        return a.fullFadeSpeed > 0f ? MoveTowards(alpha, a.fullAplpha, a.fullFadeSpeed) : a.fullAplpha;
    }

    private bool IsOnCanvas()
    {
        Canvas c = canvas!;
        UiRect r = c.RectOf(_copyRect);
        Vector2 pivot = _copyRect.Pivot;
        var position = new Vector2(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);
        return c.RootRect.Contains(position);
    }

    private void Resize()
    {
        float d = keepSize ? camDistance / scale : scale;
        var size = new Vector2(
            healthbarSize.X / (d - sizeOffsets.X / 100f),
            healthbarSize.Y / (d - sizeOffsets.Y / 100f));
        _copyRect.SizeDelta = size;

        Vector2 box = size * healthInfoSize / 10f;
        _infoRect.SizeDelta = box;
        healthInfoPosition.Y = size.Y + (box.Y - size.Y) * 0.5f;
        _infoRect.AnchoredPosition = healthInfoAlignment switch
        {
            HealthInfoAlignment.top => healthInfoPosition,
            HealthInfoAlignment.center => Vector2.Zero,
            _ => -healthInfoPosition,
        };
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}

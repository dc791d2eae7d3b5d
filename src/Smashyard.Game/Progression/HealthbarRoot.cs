using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Progression;

/// <summary>
/// The container of the bars under a canvas. Every frame it orders the bars it listed at start so that the
/// one nearest the camera is drawn last, over the others.
/// </summary>
public sealed partial class HealthbarRoot : Component
{
    public List<Transform> healthBars = new();
    public Camera cam = null!;
    public Transform cameraTransform = null!;

    private Canvas? _canvas;
    private float[] _keys = Array.Empty<float>();

    protected override void Start()
    {
        cam = Scene.MainCamera!;
        cameraTransform = cam.Transform;
        _canvas = GameObject.GetComponentInParent<Canvas>();

        // Only the bars present now; a bar made later keeps the place it was given.
        foreach (Transform child in Transform.Children)
        {
            healthBars.Add(child);
        }
    }

    protected override void Update()
    {
        int n = healthBars.Count;
        if (_keys.Length < n)
        {
            _keys = new float[n];
        }

        Vector3 eye = cameraTransform.Position;
        for (int i = 0; i < n; i++)
        {
            Vector3 world = cam.ScreenToWorldPoint(ScreenPositionOf(healthBars[i]));
            _keys[i] = MathF.Abs((world - eye).LengthSquared());
        }

        SortByKey(n);
        for (int i = 0; i < n; i++)
        {
            healthBars[i].SetSiblingIndex(n - 1 - i);
        }
    }

    /// <summary>A bar's pixel position with its screen depth, which the bar keeps in its transform's Z.</summary>
    private Vector3 ScreenPositionOf(Transform bar)
    {
        RectTransform? rect = bar.GameObject.GetComponent<RectTransform>();
        if (_canvas is null || rect is null)
        {
            return bar.LocalPosition;
        }

        UiRect r = _canvas.RectOf(rect);
        Vector2 pivot = rect.Pivot;
        return new Vector3(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y, bar.LocalPosition.Z);
    }

    /// <summary>Insertion sort of the bars by key, ascending; allocates nothing and the lists are tiny.</summary>
    private void SortByKey(int n)
    {
        for (int i = 1; i < n; i++)
        {
            float key = _keys[i];
            Transform bar = healthBars[i];
            int j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                healthBars[j + 1] = healthBars[j];
                j--;
            }

            _keys[j + 1] = key;
            healthBars[j + 1] = bar;
        }
    }
}

using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Ui;

/// <summary>
/// Settings for every widget at or below its object, up to the canvas: opacities multiply, and one group
/// that is not interactable or does not block touches turns that off for everything below it. A disabled
/// group has no effect.
/// </summary>
public sealed partial class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 (clamped), multiplied into every widget below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below cannot be pressed (they still block touches).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, widgets below let touches through to what lies behind them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the enabled groups' opacities at and above <paramref name="obj"/>, up to and including its canvas's object.</summary>
    internal static float AlphaAt(GameObject obj)
    {
        float alpha = 1f;
        for (GameObject? o = obj; o is not null; o = o.Parent)
        {
            List<Component> components = o.ComponentList;
            bool isCanvas = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true } g)
                {
                    alpha *= g._alpha;
                }
                else if (components[i] is Canvas)
                {
                    isCanvas = true;
                }
            }

            if (isCanvas)
            {
                break;
            }
        }

        return alpha;
    }

    /// <summary>True when every enabled group at and above <paramref name="obj"/>, up to its canvas, is interactable.</summary>
    internal static bool InteractableAt(GameObject obj)
    {
        for (GameObject? o = obj; o is not null; o = o.Parent)
        {
            List<Component> components = o.ComponentList;
            bool isCanvas = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, Interactable: false })
                {
                    return false;
                }

                isCanvas |= components[i] is Canvas;
            }

            if (isCanvas)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>True when <paramref name="obj"/> itself carries an enabled group that lets touches through.</summary>
    internal static bool LetsThroughHere(GameObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, BlocksRaycasts: false })
            {
                return true;
            }
        }

        return false;
    }
}

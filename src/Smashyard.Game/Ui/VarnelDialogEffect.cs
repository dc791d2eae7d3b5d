using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>
/// The dialogs' transition: opening fades the dim background in and, after a short delay, lets the box rise
/// from one screen height below its place; closing fades the background out and drops the box two screen
/// heights down, then hides the background and this component's object. The screen height is the box's canvas
/// height in reference units, read as each transition starts. A transition first stops the tweens still
/// running on its box and background, so a dialog reopened while it closes stays open. The scene keeps this
/// component on an object of its own, so that hiding it hides no dialog.
/// </summary>
public sealed partial class VarnelDialogEffect : Component
{
    public const float FadeSeconds = 0.5f;
    public const float SlideSeconds = 0.5f;
    public const float OpenDelay = 0.1f;

    public Transform buycar_box = null!;
    public CanvasGroup buycar_background = null!;
    public Transform box = null!;
    public CanvasGroup background = null!;

    /// <summary>The sound as a dialog opens; none where the scene gives none.</summary>
    public AudioSource? OpenAudio;
    /// <summary>The sound as a dialog closes; none where the scene gives none.</summary>
    public AudioSource? CloseAudio;

    [NonSerialized]
    private Action? _done;

    [NonSerialized]
    private Action? _doneBuycar;

    [NonSerialized]
    private Transform? _closingBox;

    [NonSerialized]
    private Transform? _closingBuycar;

    public void OpenAblityDialog() => Open(box, background);

    public void CloseDialog() => Close(box, background, _done ??= Done);

    /// <summary>The end of the abilities dialog's closing.</summary>
    public void Done()
    {
        _closingBox = null;
        background.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    public void OpenBuyCarDialog() => Open(buycar_box, buycar_background);

    public void Closebuycar_Dialog() => Close(buycar_box, buycar_background, _doneBuycar ??= Done_buycar);

    /// <summary>The end of the car dialog's closing.</summary>
    public void Done_buycar()
    {
        _closingBuycar = null;
        buycar_background.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>True from the start of <paramref name="dialogBox"/>'s closing until it ends or the dialog opens again.</summary>
    public bool IsClosing(Transform dialogBox) => dialogBox == _closingBox || dialogBox == _closingBuycar;

    private void Open(Transform dialogBox, CanvasGroup dim)
    {
        OpenAudio?.Play();
        MarkClosing(dialogBox, false);
        CancelRunning(dialogBox, dim);
        TweenRunner tweens = Scene.Tweens;
        dim.Alpha = 0f;
        tweens.To(dim, () => dim.Alpha, a => dim.Alpha = a, 1f, FadeSeconds);
        dim.GameObject.SetActive(true);
        dialogBox.LocalPosition = new Vector3(0f, -ScreenHeight(dialogBox), 0f);
        tweens.MoveLocalY(dialogBox, 0f, SlideSeconds, Ease.OutExpo).SetDelay(OpenDelay);
    }

    private void Close(Transform dialogBox, CanvasGroup dim, Action done)
    {
        CloseAudio?.Play();
        MarkClosing(dialogBox, true);
        CancelRunning(dialogBox, dim);
        TweenRunner tweens = Scene.Tweens;
        tweens.To(dim, () => dim.Alpha, a => dim.Alpha = a, 0f, FadeSeconds);
        tweens.MoveLocalY(dialogBox, -2f * ScreenHeight(dialogBox), SlideSeconds, Ease.InExpo).OnComplete(done);
    }

    private void MarkClosing(Transform dialogBox, bool closing)
    {
        if (dialogBox == buycar_box)
        {
            _closingBuycar = closing ? dialogBox : null;
        }
        else
        {
            _closingBox = closing ? dialogBox : null;
        }
    }

    private void CancelRunning(Transform dialogBox, CanvasGroup dim)
    {
        Scene.Tweens.Cancel(dialogBox);
        Scene.Tweens.Cancel(dim);
    }

    /// <summary>The height of the box's canvas in reference units.</summary>
    private float ScreenHeight(Transform dialogBox)
    {
        Canvas? canvas = dialogBox.GameObject.GetComponent<RectTransform>()?.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        return Scene.Screen.Height / (scale > 0f ? scale : 1f);
    }
}

using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Play;

/// <summary>
/// How the hits' amounts show as floating text: each as its own, except that a hit of a rapid gun's bullet (see
/// <see cref="ItemInfo.StacksAmounts"/>) within <see cref="JoinSeconds"/> and <see cref="JoinDistance"/> of the last
/// hit of that bullet adds to its amount, which counts up and rises on (to <see cref="MaxRise"/> over the first hit), so that a burst reads as one growing number
/// instead of a column of small ones. Looks only: each hit pays and counts as before.
/// </summary>
public sealed partial class HitAmounts : Component
{
    /// <summary>Game seconds after a hit within which the next hit of the same bullet adds to its amount.</summary>
    public const float JoinSeconds = 0.5f;

    /// <summary>Metres from the last hit within which the next hit of the same bullet adds to its amount.</summary>
    public const float JoinDistance = 1.5f;

    /// <summary>Metres a running amount rises at most over its first hit, however long the burst: it stays over the car.</summary>
    public const float MaxRise = 0.6f;

    /// <summary>Characters enough for a running amount: two 64-bit numbers and the plus between.</summary>
    private const int TextCapacity = 48;

    /// <summary>Handle of the floating-text style that amounts show in.</summary>
    public int Style;

    private readonly char[] _text = new char[TextCapacity];
    private long _shown;
    private string? _tag;
    private float _lastAt;
    private Vector3 _lastWhere;
    private long _base;
    private long _bonus;
    private bool _withBonus;

    /// <summary>The running amount of the last stacking hits: the base amounts and the ability's bonus, added up.</summary>
    public (long Base, long Bonus) Running => (_base, _bonus);

    /// <summary>
    /// Shows the amount of a paying hit of the item tagged <paramref name="tag"/> at <paramref name="where"/>:
    /// <paramref name="text"/> as it reads alone, made of <paramref name="baseAmount"/> and, with
    /// <paramref name="withBonus"/>, the ability's <paramref name="bonus"/>.
    /// </summary>
    public void Show(string tag, Vector3 where, ReadOnlySpan<char> text, int baseAmount, int bonus, bool withBonus)
    {
        float now = Scene.Clock.GameTime;
        bool joins = _shown != 0 && tag == _tag && now - _lastAt <= JoinSeconds
            && Vector3.DistanceSquared(where, _lastWhere) <= JoinDistance * JoinDistance;
        _lastAt = now;
        _lastWhere = where;
        if (joins)
        {
            _base += baseAmount;
            _bonus += bonus;
            _withBonus |= withBonus;
            if (Scene.FloatingText.Renew(_shown, RunningText(), MaxRise))
            {
                return;
            }
        }

        _tag = ItemCatalogue.Find(tag) is { StacksAmounts: true } ? tag : null;
        _base = baseAmount;
        _bonus = bonus;
        _withBonus = withBonus;
        long id = Scene.FloatingText.Show(text, where, Style);
        _shown = _tag is null ? 0 : id;
    }

    private ReadOnlySpan<char> RunningText()
    {
        Span<char> text = _text;
        _base.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        if (_withBonus)
        {
            text[length++] = '+';
            _bonus.TryFormat(text[length..], out int digits, default, CultureInfo.InvariantCulture);
            length += digits;
        }

        return text[..length];
    }
}

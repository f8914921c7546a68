using System.Collections;
using Engine.Normal;
using Platform.Timing;
using Platform.UI;

namespace Engine.Money;

/// <summary>
/// Runs a coin text up to a new total in small steps: about <c>timeFinished</c> ÷ <c>deltaTimeUpdate</c> steps,
/// each a fresh timed routine on the text's own component, ending exactly on the total (also on a total at
/// <see cref="int.MaxValue"/>). A decrease stops the count-up and shows the new total at once.
/// </summary>
public class MoneyCounter
{
    private const string Format = "0.0";

    private readonly Text _text;
    private readonly float _timeFinished;
    private readonly float _deltaTimeUpdate;
    private readonly WaitForSeconds _tick;
    private int _totalCoins;

    /// <summary>The total being counted towards.</summary>
    protected int nextTarget;

    /// <summary>Coins added per displayed step.</summary>
    protected int step;

    /// <summary>Counts on <paramref name="text"/>, which shows <paramref name="totalCoins"/> now; the text is not written yet.</summary>
    public MoneyCounter(Text text, int totalCoins, float timeFinished, float deltaTimeUpdate)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _totalCoins = totalCoins;
        _timeFinished = timeFinished;
        _deltaTimeUpdate = deltaTimeUpdate;
        _tick = new WaitForSeconds(deltaTimeUpdate);
    }

    /// <summary>True while a count-up is in progress.</summary>
    public bool isCounting { get; set; }

    /// <summary>
    /// Shows a change to <paramref name="totalCoins"/>: counts up for an increase (or no change), jumps for a
    /// decrease (<paramref name="amount"/> negative). Called by the coin display on every money update; always true.
    /// </summary>
    public virtual bool UpdateCount(int totalCoins, int amount)
    {
        if (amount < 0)
        {
            _text.StopAllCoroutines();
            _totalCoins = totalCoins;
            _text.Content = Normalization.NormalizeScore(totalCoins, Format);
            isCounting = false;
            return true;
        }

        nextTarget = totalCoins;
        isCounting = true;
        // A step too large for an int would wrap to a negative one and count away from the target.
        var rawStep = _deltaTimeUpdate * (float)(totalCoins - _totalCoins) / _timeFinished;
        step = rawStep >= int.MaxValue ? int.MaxValue : (int)rawStep + 1;

        // A count-up already running goes on at its own ticks beside this one.
        _text.StartCoroutine(UpdateEvery());
        return true;
    }

    /// <summary>One tick of a count-up: waits one step, adds <see cref="step"/>, and starts the next tick until the target is reached.</summary>
    public virtual IEnumerator UpdateEvery()
    {
        yield return _tick;
        // Held at the int range: a total at the cap would otherwise wrap negative and never be reached.
        _totalCoins = (int)System.Math.Min((long)_totalCoins + step, int.MaxValue);
        if (isCounting && _totalCoins < nextTarget)
        {
            _text.StartCoroutine(UpdateEvery());
            _text.Content = Normalization.NormalizeScore(_totalCoins, Format);
        }
        else
        {
            _totalCoins = nextTarget;
            isCounting = false;
            _text.Content = Normalization.NormalizeScore(nextTarget, Format);
        }
    }
}

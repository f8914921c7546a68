using System.Collections;
using Engine.Normal;
using Platform.Timing;
using Platform.UI;

namespace Engine.Money;

/// <summary>
/// Runs a coin text up to a new total in small steps: about <c>timeFinished</c> ÷ <c>deltaTimeUpdate</c> steps,
/// each a fresh timed routine on the text's own component, ending exactly on the total (also on a total at
/// <see cref="int.MaxValue"/>). A decrease stops the count-up and shows the new total at once. Counting
/// allocates nothing: every tick is the same reused routine object and the number is written as characters.
/// </summary>
public class MoneyCounter
{
    private const string Format = "0.0";

    private readonly Text _text;
    private readonly float _timeFinished;
    private readonly float _deltaTimeUpdate;
    private readonly WaitForSeconds _tick;
    private readonly TickRoutine _routine;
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
        _routine = new TickRoutine(this);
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
            Show(totalCoins);
            isCounting = false;
            return true;
        }

        nextTarget = totalCoins;
        isCounting = true;
        // A step too large for an int would wrap to a negative one and count away from the target.
        var rawStep = _deltaTimeUpdate * (float)(totalCoins - _totalCoins) / _timeFinished;
        step = rawStep >= int.MaxValue ? int.MaxValue : (int)rawStep + 1;

        // A count-up already running goes on at its own ticks beside this one.
        StartTick();
        return true;
    }

    /// <summary>
    /// One tick of a count-up: waits one step, adds <see cref="step"/>, and starts the next tick until the target is
    /// reached. The routine is shared by every tick of this counter, so it is to be started at once and only once.
    /// </summary>
    public virtual IEnumerator UpdateEvery()
    {
        _routine.Arm();
        return _routine;
    }

    private void StartTick()
    {
        try
        {
            _text.StartCoroutine(UpdateEvery());
        }
        finally
        {
            // A start refused by an inactive text must not turn the next resumed tick into a wait.
            _routine.Disarm();
        }
    }

    // What a tick does once its wait is over.
    private void Advance()
    {
        // Held at the int range: a total at the cap would otherwise wrap negative and never be reached.
        _totalCoins = (int)System.Math.Min((long)_totalCoins + step, int.MaxValue);
        if (isCounting && _totalCoins < nextTarget)
        {
            StartTick();
            Show(_totalCoins);
        }
        else
        {
            _totalCoins = nextTarget;
            isCounting = false;
            Show(nextTarget);
        }
    }

    private void Show(int coins)
    {
        Span<char> characters = stackalloc char[32];
        if (Normalization.TryNormalizeScore(coins, Format, characters, out var written))
        {
            _text.SetContent(characters[..written]);
        }
        else
        {
            _text.Content = Normalization.NormalizeScore(coins, Format);
        }
    }

    /// <summary>
    /// The tick routine, one object for all ticks. A tick's only state is whether it has waited yet, and the
    /// scheduler takes a routine's first step inside the start call: so the step right after <see cref="Arm"/>
    /// is the wait, and any later step is a tick whose wait is over.
    /// </summary>
    private sealed class TickRoutine(MoneyCounter counter) : IEnumerator
    {
        private bool _armed;

        public object? Current => counter._tick;

        public void Arm() => _armed = true;

        public void Disarm() => _armed = false;

        public bool MoveNext()
        {
            if (_armed)
            {
                _armed = false;
                return true;
            }

            counter.Advance();
            return false;
        }

        public void Reset() => throw new NotSupportedException("A count-up tick is started afresh, never reset.");
    }
}

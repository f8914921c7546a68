using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Gui;
using Platform.Hosting;
using Platform.Runtime;
using Platform.UI;

namespace Main.Autoplay;

/// <summary>
/// Plays the game as a player would, for showcases, soak runs and benchmarks (<c>--autoplay</c>). It only looks at
/// the screen (the buttons on the canvases, whether they can be pressed, the prices written on them, the buttons an
/// ad draws) and only acts through the pointer: its presses go into the host's input as an overlay over the real
/// pointer, so everything it does a player can do, and the game cannot tell it apart from one.
/// </summary>
/// <remarks>
/// The policy, one action at a time with a short pause between two:
/// <list type="number">
/// <item>a window in the way is closed: an ad's "X", the "Close" of the settings or the market, a panel's button that goes on;</item>
/// <item>a merge is bought whenever its button can be pressed (three balls of one level and the coins for it);</item>
/// <item>otherwise the cheapest of ball and income whose button can be pressed (ties: ball): both raise the coins
/// earned per second, and each purchase raises its own price, so buying the cheapest spreads the coins over the
/// two; no reserve is kept, since coins buy nothing else;</item>
/// <item>speed once per level, when it is the cheapest pressable purchase: its level changes neither the balls
/// nor the pay and starts again at every level, so buying it whenever it is cheapest would spend most coins on
/// it; one level shows the purchase works, as a player trying it would;</item>
/// <item>with nothing to buy, a tap on the field every 1.5 to 4 seconds (every press doubles the balls' speed for a second).</item>
/// </list>
/// Timings are in real seconds of the game clock and the random choices come from <see cref="GameRandom"/>, so a
/// headless run with a seed plays the same game every time. A <see cref="BotProfile"/> changes the choices and the
/// pace (no merges, no income, greedy, the tap rate, a wait before each purchase) within the same buttons.
/// </remarks>
public sealed class AutoplayBot : IHostSystem
{
    // A player looks at a new screen before pressing anything; its layouts are placed by then too.
    private const double LookSeconds = 1.0;
    private const double HoldSeconds = 0.08;
    private const int FieldTries = 4;

    // With nothing to press, the bot looks again a little later rather than reading the screen every frame.
    private const double GlanceSeconds = 0.1;

    private const string AdCloseText = "X";
    private const string MergeButton = "Merge Button";
    private const string SpeedButton = "Speed Button";

    // Controls that end a window or a panel in the way, by the names the scenes give them. The tables are made with
    // the bot: as statics they were made at its first look, in the middle of play.
    private readonly string[] _dismissButtons = ["Close", "NEXT", "RETRY"];

    // The purchases, weighed against each other by price in this order, which breaks ties.
    private readonly (string Name, BotAction Action)[] _purchases =
    [
        ("Ball Button", BotAction.Ball),
        ("Income Button", BotAction.Income),
        (MergeButton, BotAction.Merge),
        (SpeedButton, BotAction.Speed),
    ];

    private readonly GameHost _host;
    private readonly BotPointer _pointer = new();
    private readonly ScreenReader _screen;
    private readonly int[] _counts = new int[Enum.GetValues<BotAction>().Length];

    // Since when each purchase's button could be pressed, for the profile's wait; NaN while it cannot.
    private readonly double[] _pressableSince = new double[Enum.GetValues<BotAction>().Length];
    private readonly BotProfile _profile;
    // The scene manager's load count when the bot last looked: a new scene or a level started in place moves it.
    private int _load = -1;
    private double _nextAction;
    private double _nextTap;
    private double _releaseAt;
    private BotAction? _pressing;
    private int _speedBoughtIn = -1;

    /// <summary>
    /// Puts the bot's pointer over the host's input, to play as <paramref name="profile"/> says (the shipped bot
    /// without one); add the bot with <see cref="GameHost.AddSystem{T}"/>.
    /// </summary>
    public AutoplayBot(GameHost host, BotProfile? profile = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.InputOverlay is not null)
        {
            throw new InvalidOperationException("The host's input already has an overlay: only one bot can play at a time.");
        }

        _host = host;
        _profile = profile ?? BotProfile.Default;
        _screen = new ScreenReader(host);
        Array.Fill(_pressableSince, double.NaN);
        host.InputOverlay = _pointer;
        Log.Info($"Autoplay: the bot plays through the pointer, {_profile.Describe()}");
    }

    /// <summary>How many presses of <paramref name="action"/> the bot has made and released so far.</summary>
    public int Count(BotAction action) => _counts[(int)action];

    /// <summary>Every press the bot has made and released so far.</summary>
    public int Presses
    {
        get
        {
            var total = 0;
            foreach (var count in _counts)
            {
                total += count;
            }

            return total;
        }
    }

    /// <summary>Decides after the update hooks, when the buttons show this frame's state; the press lands in the next frame's input.</summary>
    void IHostSystem.AfterUpdate()
    {
        var now = _host.Time.UnscaledTimeAsDouble;

        // A press counts in the frame its release reached the input, the frame the UI clicked.
        if (_pointer.IsIdle && _pressing is { } done)
        {
            _counts[(int)done]++;
            _pressing = null;
            if (done == BotAction.Speed)
            {
                _speedBoughtIn = _load;
            }
        }

        if (!_pointer.IsIdle)
        {
            if (_pointer.IsPressing && _pointer.HeldFrames > 0 && now >= _releaseAt)
            {
                _pointer.Release();
            }

            return;
        }

        var load = _host.Scenes.LoadCount;
        if (load != _load)
        {
            _load = load;
            _nextAction = now + LookSeconds;
            _nextTap = _nextAction;
        }

        // In the window the player may take over at any moment: the bot waits while the real pointer is held.
        if (now < _nextAction || _pointer.UnderlyingHeld)
        {
            return;
        }

        if (Choose(now, out var point, out var action))
        {
            _pressing = action;
            _pointer.Press(point);
            _releaseAt = now + HoldSeconds;
            _nextAction = now + HoldSeconds + GameRandom.Range(_profile.ThinkSeconds.Min, _profile.ThinkSeconds.Max);

            // Any press speeds the balls up, so the next tap on the field counts from this one.
            _nextTap = now + GameRandom.Range(_profile.TapSeconds.Min, _profile.TapSeconds.Max);
        }
        else
        {
            _nextAction = now + GlanceSeconds;
        }
    }

    /// <summary>Takes the bot's pointer off the host's input.</summary>
    void IHostSystem.Quit()
    {
        if (_host.InputOverlay == _pointer)
        {
            _host.InputOverlay = null;
        }
    }

    private bool Choose(double now, out Vector2 point, out BotAction action)
    {
        action = BotAction.CloseWindow;
        if (AdClose(out point))
        {
            return true;
        }

        // A modal window of the GUI holds the pointer: nothing else can be pressed until it goes.
        if (_host.Input.IsPointerBlocked)
        {
            return false;
        }

        foreach (var name in _dismissButtons)
        {
            if (_screen.TryFindVisible(name, out var dismiss, out point) && dismiss.Interactable)
            {
                return true;
            }
        }

        // The shipped bot merges whenever it can: a merge frees two places and deals more than the balls it takes.
        if (_profile.Merge && !_profile.Greedy && Pressable(MergeButton, BotAction.Merge, now, out _, out point) && Waited(BotAction.Merge, now))
        {
            action = BotAction.Merge;
            return true;
        }

        var cheapest = long.MaxValue;
        foreach (var (name, kind) in _purchases)
        {
            if (Considers(kind) && Pressable(name, kind, now, out var button, out var centre) && Waited(kind, now)
                && ScreenReader.TryReadAmount(button, out var price) && price < cheapest)
            {
                cheapest = price;
                point = centre;
                action = kind;
            }
        }

        if (cheapest != long.MaxValue)
        {
            return true;
        }

        action = BotAction.TapField;
        return _profile.Taps && now >= _nextTap && FieldPoint(out point);
    }

    // Whether the cheapest-purchase choice weighs the button of kind at all now.
    private bool Considers(BotAction kind) => kind switch
    {
        BotAction.Income => _profile.Income,
        BotAction.Merge => _profile.Merge && _profile.Greedy,
        BotAction.Speed => _profile.Speed == SpeedPolicy.Always || (_profile.Speed == SpeedPolicy.OncePerLevel && _speedBoughtIn != _load),
        _ => true,
    };

    // The button is on screen and can be pressed; notes since when, for the profile's wait.
    private bool Pressable(string name, BotAction kind, double now, out Button button, out Vector2 centre)
    {
        var pressable = _screen.TryFindVisible(name, out button, out centre) && button.Interactable;
        if (!pressable)
        {
            _pressableSince[(int)kind] = double.NaN;
        }
        else if (double.IsNaN(_pressableSince[(int)kind]))
        {
            _pressableSince[(int)kind] = now;
        }

        return pressable;
    }

    private bool Waited(BotAction kind, double now) => now - _pressableSince[(int)kind] >= _profile.WaitSeconds;

    // An ad draws its close button in the immediate-mode GUI, whose rectangles count from the top-left.
    private bool AdClose(out Vector2 point)
    {
        foreach (var drawn in ImmediateGui.DrawnButtons)
        {
            if (drawn.Text == AdCloseText)
            {
                var rect = drawn.Rect;
                point = new Vector2(rect.X + (rect.Width / 2f), _host.Screen.Height - (rect.Y + (rect.Height / 2f)));
                return true;
            }
        }

        point = default;
        return false;
    }

    // Somewhere in the middle of the screen, where the field is, with no element of the UI under it.
    private bool FieldPoint(out Vector2 point)
    {
        var screen = _host.Screen;
        for (var i = 0; i < FieldTries; i++)
        {
            point = new Vector2(screen.Width * GameRandom.Range(0.2f, 0.8f), screen.Height * GameRandom.Range(0.3f, 0.75f));
            if (!_screen.IsUiAt(point))
            {
                return true;
            }
        }

        point = default;
        return false;
    }
}

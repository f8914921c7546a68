using Custom.Logic;
using Engine.DI;
using Platform.Content;
using Platform.Core;
using Platform.UI;

namespace Main.UI;

/// <summary>
/// The balls the player owns, counted per number, in a row above the purchase buttons: one entry per number owned
/// (a ball with its number and "x3"), so it shows at a glance when three balls share a number and Merge can be
/// pressed. Entries are made when the level starts and rewritten only when a count changes.
/// </summary>
public sealed class BallInventory : Behaviour
{
    [SerializeField] private RectTransform? _row = null;
    [SerializeField] private Template? _entryTemplate = null;

    /// <summary>Numbers shown at most; balls of higher numbers are not listed.</summary>
    public int Entries = 8;

    private InventoryEntry[] _entries = [];
    private PlayerSpawner? _spawner;
    private readonly char[] _chars = new char[12];

    /// <summary>The count shown for the balls of <paramref name="level"/> (numbered level + 1); 0 when not shown.</summary>
    public int Shown(int level) => level >= 0 && level < _entries.Length ? _entries[level].Count : 0;

    protected override void Start()
    {
        _spawner = DIContainer.AsSingle<PlayerSpawner>();
        var row = (_row ?? throw new InvalidOperationException($"BallInventory on '{GameObject.Name}': _row is not set; expected the row the entries are laid in.")).Transform;
        var template = _entryTemplate ?? throw new InvalidOperationException($"BallInventory on '{GameObject.Name}': _entryTemplate is not set; expected the template of one entry.");
        _entries = new InventoryEntry[Math.Max(0, Entries)];
        for (var i = 0; i < _entries.Length; i++)
        {
            var entry = template.Instantiate(row);
            var number = entry.Transform.Find("Number")?.GameObject.GetComponent<Text>();
            var count = entry.Transform.Find("Count")?.GameObject.GetComponent<Text>();
            if (number is null || count is null)
            {
                throw new InvalidOperationException($"BallInventory on '{GameObject.Name}': the entry template '{template.Name}' needs the texts \"Number\" and \"Count\" under its root.");
            }

            _chars[0] = '0';
            (i + 1).TryFormat(_chars, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
            number.SetContent(_chars.AsSpan(0, written));
            entry.SetActive(false);
            _entries[i] = new InventoryEntry(entry, count);
        }
    }

    protected override void Update()
    {
        if (_spawner is null)
        {
            return;
        }

        for (var level = 0; level < _entries.Length; level++)
        {
            ref var entry = ref _entries[level];
            var owned = _spawner.OwnedBalls(level);
            if (owned == entry.Count)
            {
                continue;
            }

            entry.Count = owned;
            if (owned > 0)
            {
                _chars[0] = 'x';
                owned.TryFormat(_chars.AsSpan(1), out var written, default, System.Globalization.CultureInfo.InvariantCulture);
                entry.CountText.SetContent(_chars.AsSpan(0, written + 1));
            }

            if (entry.Root.ActiveSelf != owned > 0)
            {
                entry.Root.SetActive(owned > 0);
            }
        }
    }
}

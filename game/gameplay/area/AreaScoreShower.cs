using Platform.Content;
using Platform.Core;

namespace Custom.Area;

/// <summary>Shows an area's badge, created from its template on first use under the authored spawn point.</summary>
public sealed class AreaScoreShower : Behaviour
{
    [SerializeField] private Template? _areaScoreTemplate = null;
    private AreaScore? _areaScore;
    [SerializeField] private Transform? _spawnPoint = null;

    /// <summary>The badge, once created.</summary>
    public AreaScore? AreaScore => _areaScore;

    /// <summary>Shows <paramref name="count"/> remaining hits on the badge (0: the player's flag), creating the badge first if needed.</summary>
    public void SetScore(int count)
    {
        if (_areaScore is null)
        {
            var template = Authoring.Require(_areaScoreTemplate, nameof(_areaScoreTemplate), this, "the badge template");
            _areaScore = template.Instantiate<AreaScore>(Authoring.Require(_spawnPoint, nameof(_spawnPoint), this, "the transform the badge is created under"));
        }

        _areaScore.SetScore(count);
    }
}

using Platform.Content;
using Platform.Core;

namespace Custom.Area;

/// <summary>
/// Shows an area's badge, created from its template on first use under the authored spawn point: one the scene's pool
/// kept from the last level when it has one, else a new one. When the level goes the badge goes back to the pool.
/// </summary>
public sealed class AreaScoreShower : Behaviour, ILevelPooled
{
    [SerializeField] private Template? _areaScoreTemplate = null;
    private AreaScore? _areaScore;
    [SerializeField] private Transform? _spawnPoint = null;

    /// <summary>The template the badge is built from.</summary>
    public Template? BadgeTemplate => _areaScoreTemplate;

    /// <summary>The badge, once created.</summary>
    public AreaScore? AreaScore => _areaScore;

    /// <summary>Shows <paramref name="count"/> remaining hits on the badge (0: the player's flag), creating the badge first if needed.</summary>
    public void SetScore(int count)
    {
        if (_areaScore is null)
        {
            var template = Authoring.Require(_areaScoreTemplate, nameof(_areaScoreTemplate), this, "the badge template");
            var parent = Authoring.Require(_spawnPoint, nameof(_spawnPoint), this, "the transform the badge is created under");
            var pool = TemplatePool.For(GameObject.Scene);
            if (pool.Take(template, parent) is { } kept)
            {
                _areaScore = kept.GetComponent<AreaScore>()!;
                _areaScore.Respawn();
            }
            else
            {
                // One built ahead awakes as a new one does.
                _areaScore = pool.TakeBuilt(template, parent)?.GetComponent<AreaScore>() ?? template.Instantiate<AreaScore>(parent);
            }
        }

        _areaScore.SetScore(count);
    }

    /// <summary>The badge goes back to the scene's pool for an area of the next level.</summary>
    public void ReturnToPool()
    {
        if (_areaScore is { IsAlive: true } badge && _areaScoreTemplate is { } template)
        {
            badge.Release();
            TemplatePool.For(GameObject.Scene).Keep(template, badge.GameObject);
        }

        _areaScore = null;
    }
}

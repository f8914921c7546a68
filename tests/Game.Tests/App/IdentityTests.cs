/*
 * Compares the variable names derived from the validated identity with literals, so a rename that
 * would leave values already set unread fails here.
 */
using apps.analytics;
using App;

namespace Game.Tests.App;

public sealed class IdentityTests
{
    [Fact]
    public void The_games_environment_variables_keep_the_names_players_and_ci_set()
    {
        var identity = BounceSiegeIdentity.Value.Validated();

        Assert.Equal(
            ("BOUNCE_SIEGE_DATA_DIR", "BOUNCE_SIEGE_TENJIN_KEY", "BOUNCE_SIEGE_APPMETRICA_KEY"),
            (identity.DataVariable, ApiKeys.TenjinVariable(identity), ApiKeys.AppMetricaVariable(identity)));
    }
}

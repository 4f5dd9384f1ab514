using System.Linq;
using Mergelanes.Game.Content;
using Mergelanes.Game.Stage;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>
/// The hand-made stages hold what they teach: every token is a known kind, and a lone unit of the planned
/// level gets through (or not) by the exchange rule in the lanes that hold only enemies and pickups.
/// </summary>
public sealed class StageDesignTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void Each_stage_asks_for_more_chests_than_the_one_before_or_as_many(int level, int goals)
    {
        var data = StageDesigns.Build(level);

        Assert.Equal("Stage " + level, data.Name);
        Assert.Equal(goals, data.GoalBoxCount);
        var tokens = StageText.Parse(data.EnemyLevels).Tokens;
        Assert.Equal(0, tokens.Count % 5);
        Assert.DoesNotContain(tokens, t => t.Kind == StageTokenKind.Boss);
    }

    [Theory]
    // The tutorial's level-1 unit wins the first stage in any lane.
    [InlineData(0, 0, 1, true)]
    [InlineData(0, 1, 1, true)]
    [InlineData(0, 2, 1, true)]
    [InlineData(0, 3, 1, true)]
    [InlineData(0, 4, 1, true)]
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 3, 0, true)]
    // A merge is needed: level 0 falls everywhere, level 1 gets through everywhere.
    [InlineData(2, 0, 0, false)]
    [InlineData(2, 1, 0, false)]
    [InlineData(2, 0, 1, true)]
    [InlineData(2, 1, 1, true)]
    [InlineData(3, 0, 1, true)]
    [InlineData(3, 1, 1, true)]
    [InlineData(3, 0, 0, false)]
    [InlineData(4, 0, 1, true)]
    [InlineData(4, 1, 1, true)]
    public void A_lone_unit_gets_through_a_lane_by_the_exchange_rule(int level, int lane, int unitLevel, bool arrives)
    {
        Assert.Equal(arrives, Arrives(level, lane, unitLevel));
    }

    // One unit down one lane: an enemy within its damage dies at once; a bigger one is struck until it dies,
    // each strike costing min(the enemy's hit points before it, the damage); the unit falls when a strike's
    // cost reaches what it has left.
    private static bool Arrives(int level, int lane, int unitLevel)
    {
        var damage = 1UL << unitLevel;
        var hp = 5 * damage;
        foreach (var token in StageText.Parse(StageDesigns.TextOf(level)).Tokens.Where(t => t.Column == lane))
        {
            Assert.True(token.Kind is StageTokenKind.Enemy or StageTokenKind.Item or StageTokenKind.Wood);
            var enemy = token.Kind == StageTokenKind.Enemy ? token.Health : 0;
            if (enemy <= damage)
            {
                continue;
            }

            while (enemy > 0)
            {
                var loss = enemy < damage ? enemy : damage;
                enemy -= loss;
                if (loss >= hp)
                {
                    return false;
                }

                hp -= loss;
            }
        }

        return true;
    }
}

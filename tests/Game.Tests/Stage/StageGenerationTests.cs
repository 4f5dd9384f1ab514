/*
 * Checks the stage text generator by running a second random source with the same seed beside it.
 * Since equal seeds give equal draws, a test can repeat the generator's draws in the same order
 * and work out the row counts, or the exact enemy rows, that the text must hold. An extra, missing
 * or reordered draw shifts all that follow, so the replays here must change together with the
 * generator. The remaining tests cover an empty board, the range of cage levels and the rounding
 * and overflow of the closing total.
 */
using System.Collections.Generic;
using System.Linq;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Randomness;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>Generated stage texts drawn from a seeded source, checked against the draws they are made of.</summary>
public sealed class StageGenerationTests
{
    /// <summary>
    /// Total is the strongest column's sum, which scales the closing rows; OneKill scales the enemy
    /// rows, whose health runs from a quarter to a half of it, here 16 to 32.
    /// </summary>
    private const ulong Total = 1000;
    private const ulong OneKill = 64;

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        // 8 and 16 are boss levels, and 85 lies past level 80, where the row count stops growing.
        foreach (var level in new[] { 5, 6, 7, 8, 9, 10, 16, 23, 85 })
        {
            foreach (var seed in new[] { 1, 7, 42 })
            {
                data.Add(level, seed);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_generated_text_holds_its_enemy_rows_closing_rows_and_boss_as_drawn(int level, int seed)
    {
        var text = StageText.Parse(StageManager.GetNewStage(level, Total, OneKill, 10, new RandomSource(seed)));

        // The same seed replays the pattern (boss levels only), enemy-row and closing-row draws.
        var replay = new RandomSource(seed);
        var isBoss = level % 8 == 0;
        // Only a boss level spends a draw on its pattern; other levels derive it, as 9 gives (9 -
        // 5) % 6 = 4. Drawing in both cases would put e and f out of step.
        var pattern = isBoss ? replay.Range(0, 3) : (level - 5) % 6;
        var c = level < 80 ? level / 5 : 15;
        // The upper bound is exclusive: level 23 has c = 4 and so 8 to 14 enemy rows, followed by
        // 3 to 5 closing rows.
        var e = replay.Range(c + 4, c + 11);
        var f = replay.Range(3, 6);

        Assert.Equal((5 * (e + f)) + (isBoss ? 1 : 0), text.Length);
        Assert.Equal(isBoss, text.HasBoss);
        if (isBoss)
        {
            Assert.EndsWith(" B", text.Text);
            Assert.Single(text.Tokens, t => t.Kind == StageTokenKind.Boss);
            Assert.Equal(StageTokenKind.Boss, text.Tokens[^1].Kind);
        }

        var body = text.Tokens.Take(5 * e).ToList();
        Assert.All(body, t => Assert.NotEqual(StageTokenKind.Boss, t.Kind));
        Assert.All(body.Where(t => t.Kind == StageTokenKind.Enemy), t => Assert.InRange(t.Health, OneKill / 4, OneKill / 2));
        // These are upper limits only, because a later replacement can land on an earlier one and
        // erase it. Up to 9 items are drawn, for example, but fewer may survive.
        Assert.InRange(body.Count(t => t.Kind == StageTokenKind.Explosive), 0, 2);
        Assert.InRange(body.Count(t => t.Kind == StageTokenKind.Item), 0, 9);
        Assert.InRange(body.Count(t => t.Kind == StageTokenKind.Wood), 0, 5);
        Assert.InRange(body.Count(t => t.Kind == StageTokenKind.Cage), 0, pattern >= 3 ? 2 : 0);

        // Each closing column sums to g tenths of the strongest column, g from the pattern's range.
        var closing = text.Tokens.Skip(5 * e).Take(5 * f).ToList();
        Assert.All(closing, t => Assert.Equal(StageTokenKind.Enemy, t.Kind));
        var sums = Enumerable.Range(0, 5).Select(col => closing.Where(t => t.Column == col).Aggregate(0UL, (s, t) => s + t.Health)).ToArray();
        // Recovers g from the first column: a sum of 800 gives 800 * 10 / 1000 = 8. With a Total
        // of 1000 the division is exact, so the other columns can be held to the same g.
        var g = (int)(sums[0] * 10 / Total);
        Assert.All(sums, s => Assert.Equal(Total * (ulong)g / 10, s));
        Assert.InRange(g, new[] { 6, 7, 8, 8, 8, 9 }[pattern], pattern + 6);

        // Larger pieces first: every closing row but the last takes at least its share of what was left.
        for (var col = 0; col < 5; col++)
        {
            var left = sums[col];
            // With f = 4 and 800 left, the first piece is at least 200; if it takes 300, the next
            // is at least 500 / 4 = 125. The last piece is simply the remainder, so it has no
            // lower bound to meet.
            foreach (var piece in closing.Where(t => t.Column == col).SkipLast(1))
            {
                Assert.InRange(piece.Health, left / (ulong)f, left);
                left -= piece.Health;
            }
        }
    }

    [Theory]
    [InlineData(8, 4)]
    [InlineData(9, 11)]
    [InlineData(10, 2)]
    public void The_enemy_rows_take_their_draws_in_order_and_a_replacement_on_a_multiple_of_five_ends_its_row(int level, int seed)
    {
        var generated = StageManager.GetNewStage(level, Total, OneKill, 10, new RandomSource(seed));

        // Replays the draws of the enemy rows and their replacements, token by token.
        var r = new RandomSource(seed);
        var pattern = level % 8 == 0 ? r.Range(0, 3) : (level - 5) % 6;
        var e = r.Range((level / 5) + 4, (level / 5) + 11);
        // The closing-row count is not needed here, but its draw must still be spent to keep the
        // later ones aligned.
        r.Range(3, 6);
        var count = 5 * e;
        var tokens = new string[count];
        var ends = new char[count];
        for (var i = 0; i < count; i++)
        {
            // Float bounds draw a fraction, which the cast cuts down to a whole number.
            tokens[i] = ((ulong)r.Range(OneKill / 4f, OneKill / 2f)).ToString();
            ends[i] = i % 5 == 4 ? '\n' : ' ';
        }

        // Two separate positions are drawn: k is the token replaced, h only decides the separator
        // after it. With h = 10 and k = 7 a line break lands in mid-row, and with h = 3 and k = 9
        // the row's own break is lost.
        void Put(string token)
        {
            var h = r.Range(0, count);
            var k = r.Range(0, count);
            tokens[k] = token;
            ends[k] = h > 0 && h % 5 == 0 ? '\n' : ' ';
        }

        // The letters must keep this order, both for the draws and because a later letter
        // overwrites an earlier one on the same position.
        foreach (var (letter, min, max) in new[] { ("R", 3, 9), ("T", 0, 2), ("W", 1, 5) })
        {
            for (var n = r.Range(min, max + 1); n > 0; n--)
            {
                Put(letter);
            }
        }

        if (pattern >= 3)
        {
            for (var n = r.Range(0, 3); n > 0; n--)
            {
                var h = r.Range(0, count);
                var k = r.Range(0, count);
                // The cage level is drawn after both positions, so Put, which takes a finished
                // token, cannot be used: its argument would be drawn first. A high level of 10
                // gives levels 3 to 9.
                tokens[k] = "A" + r.Range(3, 10);
                ends[k] = h > 0 && h % 5 == 0 ? '\n' : ' ';
            }
        }

        var body = string.Concat(tokens.Select((t, i) => t + ends[i]));
        Assert.StartsWith(body, generated);
    }

    [Fact]
    public void An_empty_board_makes_every_enemy_and_closing_value_zero()
    {
        var text = StageText.Parse(StageManager.GetNewStage(9, 0, 0, 10, new RandomSource(5)));

        Assert.All(text.Tokens.Where(t => t.Kind == StageTokenKind.Enemy), t => Assert.Equal(0UL, t.Health));
        // The check above would also pass on a text without enemies, so this makes sure there are
        // some.
        Assert.Contains(text.Tokens, t => t.Kind == StageTokenKind.Enemy);
    }

    [Fact]
    public void The_same_seed_draws_the_same_text_and_another_seed_another()
    {
        // Each text gets a fresh source, since a shared one would have moved on after the first
        // text.
        var a = StageManager.GetNewStage(11, Total, OneKill, 10, new RandomSource(8));
        var b = StageManager.GetNewStage(11, Total, OneKill, 10, new RandomSource(8));
        var other = StageManager.GetNewStage(11, Total, OneKill, 10, new RandomSource(9));

        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
    }

    [Theory]
    [InlineData(10, 3, 9)]
    [InlineData(5, 3, 4)]
    [InlineData(4, 3, 3)]
    [InlineData(3, 2, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    public void A_cage_level_stays_below_the_high_level_and_never_fails(int highLevel, int min, int max)
    {
        var random = new RandomSource(17);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(StageManager.DrawCageLevel(random, highLevel));
        }

        // Compares the whole set, so 200 draws must reach each level in the range and none outside
        // it. The top is one below the high level, and the bottom is 3 or that top if lower, never
        // under 0.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Theory]
    [InlineData(9, 10, 3, 9)]
    [InlineData(10, 10, 3, 9)]
    [InlineData(14, 3, 2, 2)]
    [InlineData(9, 1, 0, 0)]
    public void Cage_levels_of_generated_texts_hold_captives_the_player_has(int level, int highLevel, int min, int max)
    {
        var cages = new List<StageToken>();
        // A single text may draw no cages at all, so tokens are gathered over 40 seeds before the
        // range is checked.
        for (var seed = 1; seed <= 40; seed++)
        {
            var text = StageText.Parse(StageManager.GetNewStage(level, Total, OneKill, highLevel, new RandomSource(seed)));
            cages.AddRange(text.Tokens.Where(t => t.Kind == StageTokenKind.Cage));
        }

        Assert.NotEmpty(cages);
        Assert.All(cages, t => Assert.InRange(t.Level, min, max));
    }

    /// <summary>
    /// Tenths round down: 1005 * 11 / 10 = 1105.5 gives 1105. At the top of ulong, six tenths must
    /// come out exact although total * 6 would overflow, and eleven tenths stops at the maximum
    /// instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(1000UL, 6, 600UL)]
    [InlineData(1005UL, 11, 1105UL)]
    [InlineData(0UL, 9, 0UL)]
    [InlineData(ulong.MaxValue, 6, 11068046444225730969UL)]
    [InlineData(ulong.MaxValue, 11, ulong.MaxValue)]
    public void The_closing_total_is_g_tenths_of_the_column_and_holds_at_the_top(ulong total, int g, ulong expected)
    {
        Assert.Equal(expected, StageManager.ClosingTotal(total, g));
    }
}

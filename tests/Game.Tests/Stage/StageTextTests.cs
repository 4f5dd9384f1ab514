/*
 * Checks StageText, which turns a stage text into indexed tokens and computes positions from slot
 * numbers. Tokens are split at spaces and line breaks and numbered straight through, five to a
 * row. The position methods need only the first row's z and a slot or token count, so they are
 * tested without starting a game or building a track.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Stage;
using Xunit;

namespace Mergelanes.Game.Tests.Stage;

/// <summary>Reading a stage text into tokens and where those tokens, the goal line, chests and boss stand.</summary>
public sealed class StageTextTests : GameTest
{
    /// <summary>
    /// Covers the token kinds plus the edges of enemy health: 0 and the largest ulong.
    /// </summary>
    private const string TwelveTokens = "120 R T W A5\n7 0 18446744073709551615 W R\nB 3";

    [Fact]
    public void Twelve_tokens_read_in_order_with_their_kind_slot_and_value()
    {
        var text = StageText.Parse(TwelveTokens);

        Assert.Equal(12, text.Length);
        Assert.Equal(Enumerable.Range(0, 12), text.Tokens.Select(t => t.Index));
        Assert.Equal(
            new[]
            {
                StageTokenKind.Enemy, StageTokenKind.Item, StageTokenKind.Explosive, StageTokenKind.Wood, StageTokenKind.Cage,
                StageTokenKind.Enemy, StageTokenKind.Enemy, StageTokenKind.Enemy, StageTokenKind.Wood, StageTokenKind.Item,
                StageTokenKind.Boss, StageTokenKind.Enemy,
            },
            text.Tokens.Select(t => t.Kind));
        Assert.Equal(120UL, text.Tokens[0].Health);
        Assert.Equal(5, text.Tokens[4].Level);
        Assert.Equal(0UL, text.Tokens[6].Health);
        Assert.Equal(ulong.MaxValue, text.Tokens[7].Health);
        // Index 11 gives row 11 / 5 = 2 and column 11 % 5 = 1.
        Assert.Equal((2, 1), (text.Tokens[11].Row, text.Tokens[11].Column));
        Assert.Equal((1, 4), (text.Tokens[9].Row, text.Tokens[9].Column));
        Assert.True(text.HasBoss);
    }

    /// <summary>
    /// x is the column minus 2 and z is the first row plus the slot's row. Slot 23 from row 5 is
    /// column 3, row 4, so it stands at x 1, z 9.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -2f, 3f)]
    [InlineData(11, 3, -1f, 5f)]
    [InlineData(4, 3, 2f, 3f)]
    [InlineData(5, 4, -2f, 5f)]
    [InlineData(23, 5, 1f, 9f)]
    public void A_slot_stands_in_its_column_and_row_of_the_track(int slot, int spawnPosZ, float x, float z)
    {
        Assert.Equal(new Vector3(x, 0f, z), StageText.SlotPosition(slot, spawnPosZ));
    }

    [Fact]
    public void Twelve_tokens_at_row_three_close_with_the_goal_line_at_7_and_the_chests_at_8()
    {
        var length = StageText.Parse(TwelveTokens).Length;

        // The goal line fits 3 + 12 / 5 + 2 = 7 in whole-number division. The boss stands one row
        // before it, at 6.
        Assert.Equal(7, StageText.GoalLineZ(3, length));
        Assert.Equal(8, StageText.GoalLineZ(3, length) + 1);
        Assert.Equal(new Vector3(0f, 0f, 6f), StageText.BossPosition(3, length));
    }

    /// <summary>
    /// Two separators in a row, or one at the end, enclose an empty piece that still counts.
    /// "1\n\n2 " gives "1", "", "2" and "", hence 4.
    /// </summary>
    [Theory]
    [InlineData("1  2", 3)]
    [InlineData("1\n\n2 ", 4)]
    public void Empty_pieces_keep_their_slot(string source, int length)
    {
        var text = StageText.Parse(source);

        Assert.Equal(length, text.Length);
        // A trailing space makes the last token the empty one, so the enemy "2" is then second
        // from the end.
        Assert.Equal(StageTokenKind.Enemy, text.Tokens[^(source.EndsWith(' ') ? 2 : 1)].Kind);
        Assert.True(Warned("not a known kind"));
    }

    /// <summary>
    /// The level is the number after the first character: "X" has none and gives 0, and "-3" gives
    /// 3, not a negative health.
    /// </summary>
    [Theory]
    [InlineData("X", 0)]
    [InlineData("A12", 12)]
    [InlineData("-3", 3)]
    public void Any_other_token_is_a_cage(string source, int level)
    {
        var token = Assert.Single(StageText.Parse(source).Tokens);

        Assert.Equal(StageTokenKind.Cage, token.Kind);
        Assert.Equal(level, token.Level);
    }

    [Fact]
    public void An_empty_text_holds_no_tokens()
    {
        Assert.Empty(StageText.Parse(string.Empty).Tokens);
    }
}

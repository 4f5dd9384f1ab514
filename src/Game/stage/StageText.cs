using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Game.Stage;

/// <summary>
/// A stage text cut into its tokens, read-only. Spaces and line feeds separate tokens alike and empty pieces
/// are kept, so every piece owns one slot of the 5-wide track.
/// </summary>
public sealed class StageText
{
    private readonly StageToken[] _tokens;

    private StageText(string text, StageToken[] tokens)
    {
        Text = text;
        _tokens = tokens;
    }

    public string Text { get; }

    public IReadOnlyList<StageToken> Tokens => _tokens;

    /// <summary>Slots the text fills; the goal line and chests stand after its last row.</summary>
    public int Length => _tokens.Length;

    /// <summary>How many tokens are of <paramref name="kind"/>.</summary>
    public int Count(StageTokenKind kind)
    {
        var count = 0;
        foreach (var token in _tokens)
        {
            if (token.Kind == kind)
            {
                count++;
            }
        }

        return count;
    }

    public bool HasBoss
    {
        get
        {
            foreach (var token in _tokens)
            {
                if (token.Kind == StageTokenKind.Boss)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Reads <paramref name="text"/>. A token that is none of the known kinds is a cage; a cage whose level
    /// cannot be read holds a level-0 captive, with a warning. An empty text holds no tokens.
    /// </summary>
    public static StageText Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return new StageText(text, []);
        }

        var pieces = text.Split(Define.EnemyDataSplit, StringSplitOptions.None);
        var tokens = new StageToken[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            tokens[i] = ReadToken(pieces[i], i);
        }

        return new StageText(text, tokens);
    }

    /// <summary>Where the token on slot <paramref name="slot"/> stands when the first track row is at <paramref name="spawnPosZ"/>.</summary>
    public static Vector3 SlotPosition(int slot, int spawnPosZ) => new(-2 + (slot % 5), 0f, spawnPosZ + (slot / 5));

    /// <summary>The goal line's z once <paramref name="stageLength"/> slots are placed; the chests stand one row further.</summary>
    public static int GoalLineZ(int spawnPosZ, int stageLength) => spawnPosZ + (stageLength / 5) + 2;

    /// <summary>The boss stands in the centre column one row beyond the row the next slot would start.</summary>
    public static Vector3 BossPosition(int spawnPosZ, int stageLength) => new(0f, 0f, spawnPosZ + (stageLength / 5) + 1);

    private static StageToken ReadToken(string piece, int index)
    {
        switch (piece)
        {
            case "R":
                return new StageToken(StageTokenKind.Item, index, 0, 0);
            case "T":
                return new StageToken(StageTokenKind.Explosive, index, 0, 0);
            case "W":
                return new StageToken(StageTokenKind.Wood, index, 0, 0);
            case "B":
                return new StageToken(StageTokenKind.Boss, index, 0, 0);
        }

        if (ulong.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var health))
        {
            return new StageToken(StageTokenKind.Enemy, index, health, 0);
        }

        var levelText = piece.Length > 0 ? piece.AsSpan(1) : ReadOnlySpan<char>.Empty;
        if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning($"Stage token {index} (\"{piece}\") is not a known kind; taking it as a cage of level 0.");
            level = 0;
        }

        return new StageToken(StageTokenKind.Cage, index, 0, level);
    }
}

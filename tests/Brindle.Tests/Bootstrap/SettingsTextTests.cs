/*
 * Feeds hand-written JSON to LodestarSettings.Parse and checks both what it accepts and what it
 * refuses. The accepted texts differ in form but carry the same values, so a single set of
 * assertions serves them all. No harness is needed, because Parse works from the name and the text
 * alone.
 */
using System.Text.Json;
using Brindle;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.Bootstrap;

/// <summary>The settings file is authored by hand: the reader takes what a person writes into it.</summary>
public sealed class SettingsTextTests
{
    /// <summary>
    /// The rows cover comments with trailing commas, then changed letter case, then the enum as the
    /// number 273 beside a field the record lacks, which is skipped.
    /// </summary>
    [Theory]
    [InlineData("// the kit's settings\n{ \"verboseLogging\": false, /* for now */ \"adSettings\": { \"adInitializationOrder\": \"Reward_Inter_Banner\", \"delay\": 4.5, }, \"standIns\": { \"FillRate\": 0.25, \"AnalyticsDependencies\": \"UnavailableMissing\", }, }")]
    [InlineData("{ \"VERBOSELOGGING\": false, \"AdSettings\": { \"AdInitializationOrder\": \"Reward_Inter_Banner\", \"Delay\": 4.5 }, \"StandIns\": { \"fillRate\": 0.25, \"analyticsDependencies\": \"UnavailableMissing\" } }")]
    [InlineData("{ \"verboseLogging\": false, \"adSettings\": { \"adInitializationOrder\": 273, \"delay\": 4.5 }, \"standIns\": { \"FillRate\": 0.25, \"AnalyticsDependencies\": \"UnavailableMissing\" }, \"unknownField\": [1, 2] }")]
    public void Comments_trailing_commas_any_case_and_enum_names_or_numbers_are_read(string text)
    {
        var settings = LodestarSettings.Parse("LodestarSettings", text);

        Assert.False(settings.verboseLogging);
        Assert.Equal(AdInitializationOrder.Reward_Inter_Banner, settings.adSettings.adInitializationOrder);
        Assert.Equal(4.5f, settings.adSettings.delay);
        Assert.Equal(0.25, settings.standIns!.FillRate);
        Assert.Equal(DependencyStatus.UnavailableMissing, settings.standIns.AnalyticsDependencies);
        Assert.Equal("LodestarSettings", settings.Name);
        // None of the texts mentions audioLogoPosition, so this shows that omitted nested objects
        // keep a usable default.
        Assert.NotNull(settings.adSettings.audioLogoPosition.audioLogoOffset);
    }

    /// <summary>
    /// The text "null" is valid JSON but yields no record, so it too must end in a JsonException.
    /// "Sideways" is not a name in the enum.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"adSettings\": { \"adInitializationOrder\": \"Sideways\" } }")]
    public void Text_that_is_no_record_is_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => LodestarSettings.Parse("LodestarSettings", text));
}

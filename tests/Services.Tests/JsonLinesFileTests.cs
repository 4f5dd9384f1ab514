/*
 * Checks how a capped JSON lines file rotates, using real files in a temporary folder of each
 * test's own. The tests append through the file object, then read the current and the rotated copy
 * straight from disk to compare them with what it reports.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Xunit;

namespace Mergelanes.Services.Tests;

public sealed class JsonLinesFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "jsonlines-" + Guid.NewGuid().ToString("N"));

    public JsonLinesFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_file_at_its_cap_is_rotated_into_one_older_copy_of_whole_lines()
    {
        const long cap = 400;
        var file = new JsonLinesFile(_folder, "events.jsonl", cap);

        // The 60 objects take 470 bytes even without line ends (ten of 7 bytes, fifty of 8), so a
        // cap of 400 forces a rotation.
        for (var i = 0; i < 60; i++)
        {
            file.Append(i, static (json, n) => json.WriteNumber("n", n));
        }

        var current = File.ReadAllLines(file.Path);
        var older = File.ReadAllLines(file.RotatedPath);
        Assert.InRange(new FileInfo(file.Path).Length, 1, cap);
        Assert.InRange(new FileInfo(file.RotatedPath).Length, 1, cap);
        Assert.Equal(current, file.ReadLines());

        // Whole objects on both sides, and the newest lines run on from the older copy without a gap.
        var numbers = older.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToArray();
        // The start is worked out from how many lines survive: with all 60 the range is 0 to 59,
        // with 50 it would be 10 to 59.
        Assert.Equal(Enumerable.Range(60 - numbers.Length, numbers.Length), numbers);
        Assert.Equal(59, numbers[^1]);
        Assert.Equal([file.Path, file.RotatedPath], Directory.GetFiles(_folder).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_line_longer_than_the_cap_still_lands_whole_in_a_file_of_its_own()
    {
        // Each object is 13 bytes, already over the cap of 10. The first is still written whole,
        // and the second pushes it into the rotated copy.
        var file = new JsonLinesFile(_folder, "attribution.jsonl", 10);

        file.Append("a", static (json, s) => json.WriteString("event", s));
        file.Append("b", static (json, s) => json.WriteString("event", s));

        Assert.Equal(["{\"event\":\"b\"}"], file.ReadLines());
        Assert.Equal(["{\"event\":\"a\"}"], File.ReadAllLines(file.RotatedPath));
    }
}

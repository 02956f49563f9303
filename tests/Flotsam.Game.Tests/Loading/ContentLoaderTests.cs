/*
 * Feeds JSON texts to ContentLoader.Parse and checks either the record that comes back or the
 * wording of the InvalidDataException. Sample and Board are the record types the texts are bound
 * to; their Validate methods add range problems to the ones found while reading, and both kinds
 * end up in one message. The third argument of Parse and the file name form the start of that
 * message, which is why the tests pass them along. LoadFile is tried once, on a path that should
 * not exist.
 */
using System.ComponentModel;
using System.Text.Json.Serialization;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Tests.Loading;

public sealed class ContentLoaderTests
{
    public enum Kind { Small, Large }

    public sealed class Crew
    {
        /// <summary>
        /// The empty default is no fallback: a crew without a name is reported as "crews[0].name:
        /// missing", while an absent count silently stays 1.
        /// </summary>
        [JsonRequired] public string Name { get; init; } = "";

        public int Count { get; init; } = 1;
    }

    public sealed class Sample : IContentRecord
    {
        public float Speed { get; init; } = 3f;

        public Kind Kind { get; init; }

        public List<Crew> Crews { get; init; } = [];

        public Dictionary<string, int> Stock { get; init; } = [];

        public void Validate(ContentProblems problems)
        {
            problems.InRange(Speed, 0f, 10f, "speed");
            // Goes by index because the message must carry the place in the list. The pattern
            // skips a null place, so one missing crew does not stop the check of those after it:
            // in the broken file below, crews[2].count is still reported under its own index.
            for (int i = 0; i < Crews.Count; i++)
                if (Crews[i] is { } c) problems.InRange(c.Count, 1, 8, $"crews[{i}].count");
        }
    }

    [Fact]
    public void A_good_file_binds_and_missing_fields_keep_their_defaults()
    {
        var s = ContentLoader.Parse<Sample>("""
            // comments and trailing commas are allowed
            { "kind": "Large", "crews": [ { "name": "A", "count": 2 }, { "name": "B" }, ], "stock": { "rafts": 4 } }
            """, "good.json", "Sample data");
        // The text has no speed, so the initializer's 3 survives. Likewise crew B has no count and
        // keeps 1, which gives the [2, 1] below.
        Assert.Equal(3f, s.Speed);
        Assert.Equal(Kind.Large, s.Kind);
        Assert.Equal(["A", "B"], s.Crews.Select(c => c.Name));
        Assert.Equal([2, 1], s.Crews.Select(c => c.Count));
        Assert.Equal(4, s.Stock["rafts"]);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once_with_the_file_and_the_field()
    {
        var ex = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<Sample>("""
            { "speed": "fast", "kind": "Huge", "colour": 1,
              "crews": [ { "count": 2 }, 7, { "name": "C", "count": 12 } ], "stock": { "rafts": "many" } }
            """, "broken.json", "Sample data"));
        string m = ex.Message;
        Assert.StartsWith("Sample data broken.json: ", m, StringComparison.Ordinal);
        // Six of these come from reading the text and one, crews[2].count, from Validate, so a
        // reading problem must not keep Validate from running. Contains leaves the order of the
        // problems open here.
        foreach (var expected in new[]
        {
            "field \"speed\": must be a number",
            "field \"kind\": must be one of \"Small\", \"Large\"",
            "field \"colour\": not a field of a sample",
            "field \"crews[0].name\": missing",
            "field \"crews[1]\": must be an object",
            "field \"crews[2].count\": must be a whole number from 1 to 8, is 12",
            "field \"stock.rafts\": must be a whole number",
        })
            Assert.Contains(expected, m, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three different stages refuse these: the JSON syntax, the kind of the top-level value and
    /// the type of a single field. An explicit null is not the same as an absent field: it does not
    /// fall back to the default speed.
    /// </summary>
    [Theory]
    [InlineData("{ \"speed\": ", "not valid JSON")]
    [InlineData("[ 1, 2 ]", "the top level must be an object")]
    [InlineData("{ \"speed\": null }", "field \"speed\": must be a number, not null")]
    public void A_file_of_the_wrong_shape_is_refused(string json, string expected)
    {
        var ex = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<Sample>(json, "shape.json", "Sample data"));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_file_is_reported_like_a_broken_one()
    {
        // Only the bare file name is expected in the message, not the temp folder in front of it.
        var ex = Assert.Throws<InvalidDataException>(() => ContentLoader.LoadFile<Sample>(Path.Combine(Path.GetTempPath(), "no-such-flotsam-file.json"), "Sample data"));
        Assert.StartsWith("Sample data no-such-flotsam-file.json: cannot be read", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A struct cannot be null, so a list place that cannot be read holds (0, 0) instead. The
    /// property target is needed because JsonRequired applies to properties and fields, not to
    /// constructor parameters.
    /// </summary>
    public readonly record struct Spot([property: JsonRequired] int X, [property: JsonRequired] int Z);

    /// <summary>
    /// This text ends up in the unknown-field message, "not a field of a painted board"; Sample has
    /// no description and is called "a sample".
    /// </summary>
    [Description("a painted board")]
    public sealed class Board : IContentRecord
    {
        [JsonRequired] public Color Paint { get; init; }

        public List<Color> Trim { get; init; } = [];

        public List<Spot> Spots { get; init; } = [];

        public List<string> Tags { get; init; } = [];

        public int Size { get; init; } = 1;

        public void Validate(ContentProblems problems)
        {
            problems.InRange(Size, 1, 9, "size");
            // No null check as in Sample: each place holds a Spot. An X of 0 lies outside 1 to 9,
            // so a place that could not be read fails this check too.
            for (int i = 0; i < Spots.Count; i++) problems.InRange(Spots[i].X, 1, 9, $"spots[{i}].x");
        }
    }

    [Fact]
    public void Colours_are_read_as_hex_texts_and_a_record_may_name_itself()
    {
        var b = ContentLoader.Parse<Board>("""{ "paint": "#FF8000", "trim": [ "#000000" ], "spots": [ { "x": 1, "z": 2 } ] }""", "b.json", "Board data");
        Assert.Equal(Color.Hex("#FF8000"), b.Paint);
        Assert.Equal([Color.Hex("#000000")], b.Trim);
        // Spot is a record struct and compares by value, so a freshly made one can serve as the
        // expected item.
        Assert.Equal([new Spot(1, 2)], b.Spots);

        var m = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<Board>(
            """{ "paint": "orange", "trim": "#000000", "tags": 3, "gloss": 1 }""", "b.json", "Board data")).Message;
        foreach (var expected in new[]
        {
            "field \"paint\": must be a colour \"#RRGGBB\"",
            "field \"trim\": must be a list of colours \"#RRGGBB\"",
            "field \"tags\": must be a list of texts",
            "field \"gloss\": not a field of a painted board",
        })
            Assert.Contains(expected, m, StringComparison.Ordinal);
    }

    [Fact]
    public void A_field_that_cannot_be_read_is_reported_once_and_a_list_keeps_its_places()
    {
        // spots[0] stands in as (0, 0), which the record's own check would refuse: it is not reported again
        var m = Assert.Throws<InvalidDataException>(() => ContentLoader.Parse<Board>(
            """{ "paint": "#000000", "size": "big", "spots": [ 4, { "x": 12, "z": 0 }, { "z": 1 } ] }""", "b.json", "Board data")).Message;
        // Compares the whole message, so order and count matter: reading problems come first, then
        // those of Validate. spots[2] has no x and thus X = 0, which also fails the range check,
        // yet it appears once, as missing. spots[1].x is 12 and keeps index 1 although the place
        // before it was unreadable.
        Assert.Equal(
            "Board data b.json: field \"size\": must be a whole number; field \"spots[0]\": must be an object with \"x\", \"z\"; "
            + "field \"spots[2].x\": missing; field \"spots[1].x\": must be a whole number from 1 to 9, is 12",
            m);
    }
}

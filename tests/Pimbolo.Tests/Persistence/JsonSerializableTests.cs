/*
 * Round-trips a small record type through JsonSerializable, with public fields, a property and a
 * nested pair list. Sample builds the one record, Serialize turns it into text and the static
 * Deserialize builds it again or throws. The expected texts pin the member names and their order,
 * so a renamed field changes the stored form.
 */
using System.Text.Json;
using Pimbolo.Framework.Persistence;

namespace Pimbolo.Tests.Persistence;

public class JsonSerializableTests
{
    public sealed class AmountPair : SerializableKeyValuePair<string, decimal>
    {
    }

    public sealed class Offer : JsonSerializable<Offer>
    {
        public string id = "";

        /// <summary>
        /// A starting value other than the sample's 4.99, so a price that failed to load would show
        /// up as 1.
        /// </summary>
        public float sale_price = 1;

        public List<AmountPair> amounts = [];

        public string Label { get; set; } = "";
    }

    private static Offer Sample() => new()
    {
        id = "pack_1",
        sale_price = 4.99f,
        amounts = [new AmountPair { Key = "gems", Value = 0.123456789012345678m }],
        Label = "Best",
    };

    [Fact]
    public void Fields_and_properties_become_members_under_their_own_names()
    {
        // The property comes before the fields although it is declared last, and the decimal keeps
        // all 18 of its decimals, which a double could not hold.
        Assert.Equal(
            """{"Label":"Best","id":"pack_1","sale_price":4.99,"amounts":[{"Key":"gems","Value":0.123456789012345678}]}""",
            Sample().Serialize());
    }

    [Fact]
    public void Indented_text_reads_back_to_an_equal_record_with_exact_decimals()
    {
        var text = Sample().Serialize(indented: true);

        Assert.Contains("\n", text);
        var back = Offer.Deserialize(text);
        Assert.Equal("pack_1", back.id);
        Assert.Equal(4.99f, back.sale_price);
        Assert.Equal("Best", back.Label);
        var pair = Assert.Single(back.amounts);
        Assert.Equal(("gems", 0.123456789012345678m), (pair.Key, pair.Value));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"id\": 5}")]
    [InlineData("not json")]
    public void Text_that_is_not_a_record_of_the_shape_fails_to_the_caller(string text)
    {
        // ThrowsAny also accepts types derived from JsonException. The null row matters: it is
        // valid JSON, yet must throw and not hand back a null record.
        Assert.ThrowsAny<JsonException>(() => Offer.Deserialize(text));
    }
}

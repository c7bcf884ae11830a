/*
 * Checks how JsonRecords turns plain classes into JSON and back: the exact text, the order of
 * members, exact floats, and what happens on bad input or unsupported types. The small nested
 * classes are the sample data; they mix fields, an enum, vectors and a nested object. Failures are
 * expected as null or a default value, not as exceptions.
 */
using System.Numerics;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class JsonRecordsTests
{
    public enum Kind { None, Straw }

    public class Cell
    {
        public int row;
        public int column;
    }

    public class Heap
    {
        public string? label;
        public Kind kind;
        public float amount;
        public bool added;
        public Vector3 pos;
        public Quaternion rot;
        public Cell index = new();
    }

    /// <summary>
    /// Adds an auto property ahead of a field, and a base class, so that the order of members can
    /// be tested across both.
    /// </summary>
    public class Tagged : Heap
    {
        public int Version { get; set; }
        public string tag = "";
    }

    [Fact]
    public void Fields_are_written_in_declared_order_with_enums_as_numbers()
    {
        var heap = new Heap
        {
            label = "a",
            kind = Kind.Straw,
            amount = 0.1f,
            added = true,
            pos = new Vector3(1.5f, -2, 3),
            rot = new Quaternion(0, 0.70710677f, 0, 0.70710677f),
            index = new Cell { row = 4, column = 5 },
        };

        var json = JsonRecords.Serialize(heap);

        // The whole text is compared, which fixes the format: Straw is written as 1, floats in
        // their shortest exact form (0.1, and -2 without decimals), and vectors as objects with
        // lower-case keys.
        Assert.Equal(
            "{\"label\":\"a\",\"kind\":1,\"amount\":0.1,\"added\":true,\"pos\":{\"x\":1.5,\"y\":-2,\"z\":3}," +
            "\"rot\":{\"x\":0,\"y\":0.70710677,\"z\":0,\"w\":0.70710677},\"index\":{\"row\":4,\"column\":5}}",
            json);
    }

    [Fact]
    public void Base_class_members_come_first_and_auto_properties_keep_their_place()
    {
        var json = JsonRecords.Serialize(new Tagged { Version = 2, tag = "t" })!;
        var keys = new[] { "\"label\"", "\"index\"", "\"Version\"", "\"tag\"" }.Select(k => json.IndexOf(k, StringComparison.Ordinal)).ToArray();
        // A missing key gives -1, which in first place would still pass as sorted, so it is ruled
        // out beforehand. The label is null here, and its key must be written all the same.
        Assert.DoesNotContain(-1, keys);
        Assert.Equal(keys.Order(), keys);
    }

    [Fact]
    public void Records_and_arrays_round_trip_with_exact_floats()
    {
        // Values that easily suffer in text: fractions with no exact binary form, the smallest and
        // largest floats, negative zero, and 2 to the power 24, beyond which floats skip whole
        // numbers.
        float[] tricky = [0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, 16777216f, 123456.79f];
        var heaps = tricky.Select((f, i) => new Heap
        {
            label = $"h{i}",
            amount = f,
            pos = new Vector3(f, -f, f * 0.5f),
            rot = Quaternion.CreateFromYawPitchRoll(f, 0, 0),
            index = new Cell { row = i, column = -i },
        }).ToArray();

        var back = JsonRecords.Deserialize<Heap[]>(JsonRecords.Serialize(heaps, pretty: true)!);

        Assert.NotNull(back);
        Assert.Equal(heaps.Length, back.Length);
        for (var i = 0; i < heaps.Length; i++)
        {
            // Compares bits because -0 and 0 are equal as numbers, so a lost sign would go
            // unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(heaps[i].amount), BitConverter.SingleToInt32Bits(back[i].amount));
            Assert.Equal(heaps[i].pos, back[i].pos);
            Assert.Equal(heaps[i].rot, back[i].rot);
            Assert.Equal(heaps[i].label, back[i].label);
            Assert.Equal(-i, back[i].index.column);
        }
    }

    [Fact]
    public void Non_finite_floats_are_written_and_read_back()
    {
        var heap = new Heap { amount = float.NaN, pos = new Vector3(float.PositiveInfinity, 0, 0) };
        var back = JsonRecords.Deserialize<Heap>(JsonRecords.Serialize(heap)!);
        Assert.NotNull(back);
        // NaN is not equal to itself under ==, so it is asked for by name.
        Assert.True(float.IsNaN(back.amount));
        Assert.Equal(float.PositiveInfinity, back.pos.X);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("{\"amount\":\"lots\"}")]
    [InlineData("{\"pos\":[1,2,3]}")]
    [InlineData("[{\"kind\":1}]")]
    public void Bad_json_gives_default_without_throwing(string json)
    {
        // The same text is read as a class and as an int, to show that the default is null for one
        // and 0 for the other.
        Assert.Null(JsonRecords.Deserialize<Heap>(json));
        Assert.Equal(0, JsonRecords.Deserialize<int>(json));
    }

    [Fact]
    public void Unsupported_types_are_not_written()
    {
        // A two-dimensional array must give null, not partial text.
        Assert.Null(JsonRecords.Serialize(new int[2, 2]));
    }
}

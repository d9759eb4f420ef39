using System.Collections;
using System.Reflection;

namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>Compares records field by field, by name, so records of different classes can be compared.</summary>
internal static class RecordAssert
{
    public static FieldInfo[] Fields(Type type) => Tumblerock.SaveFixture.FixtureRecords.Fields(type);

    public static void SameFields(object expected, object actual)
    {
        FieldInfo[] expectedFields = Fields(expected.GetType());
        Assert.Equal(37, expectedFields.Length);
        foreach (FieldInfo field in expectedFields)
        {
            FieldInfo? other = actual.GetType().GetField(field.Name);
            Assert.NotNull(other);
            AssertValue(field.Name, field.GetValue(expected), other.GetValue(actual));
        }
    }

    public static void AssertValue(string name, object? expected, object? actual)
    {
        if (expected is IEnumerable e && actual is IEnumerable a)
        {
            Assert.True(e.Cast<object>().SequenceEqual(a.Cast<object>()), $"{name} differs");
        }
        else
        {
            Assert.True(Equals(expected, actual), $"{name}: expected {expected ?? "null"}, got {actual ?? "null"}");
        }
    }

    /// <summary>A record with a different value in every member.</summary>
    public static PlayerData Distinct(int seed) => Tumblerock.SaveFixture.FixtureRecords.Fill(new PlayerData(), seed);
}

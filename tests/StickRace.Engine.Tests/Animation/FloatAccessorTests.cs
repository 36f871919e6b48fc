using System.Numerics;
using StickRace.Engine.Animation;

namespace StickRace.Engine.Tests.Animation;

public class FloatAccessorTests
{
    public struct Inner
    {
        public float Weight;
        public Vector3 Offset;
    }

    public sealed class Target
    {
        public int Count;
        public bool On;
        public double Scale { get; set; }
        public Inner Field;
        public Inner Property { get; set; }
        public StickRace.Engine.Core.Color Tint { get; set; } = new(1, 1, 1, 1);
    }

    [Theory]
    [InlineData("Count", 2.6f, 3f)] // an int takes the number rounded
    [InlineData("On", 0.5f, 1f)] // a bool is on from one half
    [InlineData("On", 0.49f, 0f)]
    [InlineData("Scale", 0.25f, 0.25f)]
    [InlineData("Field.Weight", 4f, 4f)] // a field of a struct field, written back in place
    [InlineData("Field.Offset.y", -2f, -2f)]
    [InlineData("Property.Offset.z", 7f, 7f)] // a struct property is copied out, changed and set again
    [InlineData("tint.a", 0.3f, 0.3f)] // an init-only component of a record struct, matched without case
    public void A_path_writes_the_number_through_fields_properties_and_structs_and_reads_it_back(string path, float written, float read)
    {
        var target = new Target();
        var accessor = FloatAccessor.For(typeof(Target), path, out var error)!;
        Assert.Null(error);

        accessor.Set(target, written);

        Assert.Equal(read, accessor.Get(target), 5);
        Assert.Equal(read, path switch
        {
            "Count" => target.Count,
            "On" => target.On ? 1f : 0f,
            "Scale" => (float)target.Scale,
            "Field.Weight" => target.Field.Weight,
            "Field.Offset.y" => target.Field.Offset.Y,
            "Property.Offset.z" => target.Property.Offset.Z,
            _ => target.Tint.A,
        }, 5);
    }

    [Theory]
    [InlineData("Missing", "Target has no public field or property 'Missing'")]
    [InlineData("Field", "'Field' on Target is a Inner, not a number")]
    public void A_path_that_does_not_fit_says_why(string path, string message)
    {
        Assert.Null(FloatAccessor.For(typeof(Target), path, out var error));
        Assert.Equal(message, error);
    }
}

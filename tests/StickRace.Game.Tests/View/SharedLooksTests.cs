using System.Reflection;
using StickRace.Engine.Rendering;
using StickRace.Game.Content;

namespace StickRace.Game.Tests.View;

public class SharedLooksTests
{
    /// <summary>
    /// A material or mesh in a static field is seen by every world of the process (tests run worlds side by side), so
    /// each one is frozen: a colour written to it would otherwise recolour every world.
    /// </summary>
    [Fact]
    public void Every_material_and_mesh_the_game_keeps_in_a_static_field_is_frozen()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = typeof(RaceMaterials).Assembly.GetTypes()
            .SelectMany(type => type.GetFields(statics))
            .Where(field => field.FieldType == typeof(Material) || field.FieldType == typeof(Mesh))
            .ToArray();

        Assert.NotEmpty(fields);
        Assert.All(fields, field =>
        {
            var frozen = field.GetValue(null) switch
            {
                Material material => material.IsFrozen,
                Mesh mesh => mesh.IsFrozen,
                _ => true,
            };
            Assert.True(frozen, $"{field.DeclaringType!.Name}.{field.Name} is shared by every world but not frozen");
        });
    }
}

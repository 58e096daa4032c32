/*
 * Guards the constant tables by reflection, so a field added to one of them is checked without a
 * new test case.
 */
using System.Reflection;
using Vardo.Framework.Constants;

namespace Vardo.Framework.Tests.Constants;

public sealed class ConstantTests
{
    [Theory]
    [InlineData(typeof(PrefsKeys))]
    [InlineData(typeof(SoundGroupNames))]
    public void Text_keys_are_their_field_names_with_a_capital(Type table)
    {
        foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var value = (string)field.GetValue(null)!;
            // Only the first letter changes: a field named someKey must hold "SomeKey".
            Assert.Equal(char.ToUpperInvariant(field.Name[0]) + field.Name[1..], value);
        }
    }

    [Fact]
    public void Layers_resolve_and_animation_ids_are_distinct()
    {
        Assert.All(new[] { Layers.terrain, Layers.entity, Layers.ui, Layers.uiHidden }, l => Assert.InRange(l, 0, 31));
        var ids = typeof(AnimHash)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (int)f.GetValue(null)!);
        // Two fields with one value lower this count, and a new distinct field raises it, so the
        // number must change along with the table.
        Assert.Equal(22, ids.Distinct().Count());
    }
}

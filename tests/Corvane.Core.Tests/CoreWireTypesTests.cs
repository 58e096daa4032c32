/*
 * Checks that records are registered on the wire under their plain class names and that a Settings
 * with a nested EntityDesc survives the trip through ToBinary and FromBinary.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Vardo.Net.Serialization;

namespace Corvane.Core.Tests;

public sealed class CoreWireTypesTests
{
    [Fact]
    public void Game_records_travel_under_their_bare_names_and_come_back_whole()
    {
        CoreWireTypes.Register();
        // The second call shows that registering twice is harmless, which JsonLoaderTests relies
        // on by registering before each of its tests.
        CoreWireTypes.Register();
        Assert.Equal("Settings", WireTypes.GetName(typeof(Settings)));
        Assert.Equal("PlayerEntity", WireTypes.GetName(typeof(PlayerEntity)));

        var settings = new Settings { entities = [new EntityDesc { name = "Tank", level = 3 }] };
        var back = Serialization.FromBinary<Settings>(Serialization.ToBinary(settings))!;
        Assert.Equal("Tank", Assert.Single(back.entities!).name);
        Assert.Equal(3, back.entities![0].level);
    }
}

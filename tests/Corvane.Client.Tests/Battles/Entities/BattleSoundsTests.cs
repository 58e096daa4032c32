using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Entities.Generators;
using Corvane.Client.Tests.Ui.Scenes;
using Vardo.Engine.Audio;
using Vardo.Framework.Resources;

namespace Corvane.Client.Tests.Battles.Entities;

/// <summary>The sounds that the battle's code names itself, which no table lists for the content check.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class BattleSoundsTests
{
    [Theory]
    [InlineData(Generator.GeneratorEnergyExplosionSound)]
    [InlineData(Entity.GeneratorEpicExplosionSound)]
    public void A_sound_that_a_battle_ends_with_is_in_the_content(string name)
    {
        using var stage = new InterfaceStage();
        Assert.NotNull(ResourceManager.LoadAsset<AudioClip>("Sounds/" + name, nullIfNotFound: true));
    }
}

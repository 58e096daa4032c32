using Corvane.Core.Rules;

namespace Corvane.Client.Model.Players;

public sealed partial class Player
{
    private const string ChangeNameCall = "ChangeName";

    /// <summary>Renames the player at once and tells the server; in the tutorial zone the change is free.</summary>
    public void ChangeName(string newName)
    {
        PerformProfileLocalChange();
        _profile.name = newName;
        if (!IsTutorial())
            _profile.availableChangeNameCount--;
        Rpc(ChangeNameCall, newName);
    }

    /// <summary>Whether the owned entity of that name has reached its experience cap; false when none is owned.</summary>
    public bool IsEntityExperienceMaxedOut(string entityName, bool overdraft)
    {
        foreach (var entity in _entities ?? [])
            if (entity.name == entityName)
                return entity.experience >= GameplayHelpers.GetEntityMaxExperience(Settings, entity, overdraft);
        return false;
    }
}

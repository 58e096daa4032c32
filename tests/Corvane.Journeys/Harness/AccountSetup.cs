using Corvane.LocalServer.Storage;

namespace Corvane.Journeys.Harness;

/// <summary>How a journey wants the player's account before it starts: changes written through the server's storage.</summary>
public sealed class AccountSetup
{
    private readonly List<Action<Account>> _changes = [];

    internal bool IsEmpty => _changes.Count == 0;

    public AccountSetup WithCredits(int credits) => With(a => a.profile.credits = credits);

    public AccountSetup WithCrystals(int crystals) => With(a => a.profile.crystals = crystals);

    public AccountSetup WithExperience(int experience) => With(a => a.profile.experience = experience);

    public AccountSetup WithName(string name) => With(a => a.profile.name = name);

    /// <summary>Any other change to the stored account.</summary>
    public AccountSetup With(Action<Account> change)
    {
        _changes.Add(change);
        return this;
    }

    internal void ApplyTo(Account account)
    {
        foreach (var change in _changes)
            change(account);
    }
}

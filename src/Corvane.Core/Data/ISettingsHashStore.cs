namespace Corvane.Core.Data;

/// <summary>Where the hash of the cached game tables is kept between runs (the client's preference store).</summary>
public interface ISettingsHashStore
{
    /// <summary>The stored hash, or the empty text when there is none.</summary>
    string Get();

    /// <summary>Stores the hash and saves the store.</summary>
    void Set(string hash);

    /// <summary>Forgets the hash and saves the store.</summary>
    void Delete();
}

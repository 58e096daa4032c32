/*
 * Checks that preferences survive on disk, that a damaged file is kept aside and that the engine
 * saves a registered store. Each test writes through one Preferences object and reads through a
 * new one on the same path, so the values must come from the file. xUnit makes a new instance per
 * test, so each has its own folder, deleted in Dispose.
 */
using Vardo.Engine.Platform;
using Vardo.Engine.Timing;

namespace Vardo.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs").FullName;

    /// <summary>
    /// Hides System.IO.File inside this class, which is why that type is written out in full below.
    /// </summary>
    private string File => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_survive_a_save_and_the_file_is_readable_by_the_user_alone()
    {
        // Nothing calls Save here; leaving the using block has to write the file.
        using (var prefs = new Preferences(File, new ManualTimeProvider()))
        {
            prefs.SetString("Language", "German");
            prefs.SetInt("SoundsEnabled", 0);
            prefs.SetString("Gone", "x");
            prefs.DeleteKey("Gone");
        }
        var again = new Preferences(File, new ManualTimeProvider());
        Assert.Equal("German", again.GetString("Language"));
        // The fallback 1 differs from the stored 0, so a lost value would show.
        Assert.Equal(0, again.GetInt("SoundsEnabled", 1));
        Assert.False(again.HasKey("Gone"));
        // Reading a text value as a number gives the fallback rather than an error.
        Assert.Equal(7, again.GetInt("Language", 7));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    /// <summary>
    /// The second row is valid JSON but not an object, and counts as damaged as well.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var prefs = new Preferences(File, new ManualTimeProvider());
        Assert.False(prefs.HasKey("Language"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.damaged-*"));
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        prefs.SetInt("A", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(File, new ManualTimeProvider()).GetInt("A"));
    }

    [Fact]
    public void A_store_registered_with_the_engine_is_saved_when_the_game_quits()
    {
        using (var test = new TestHost(8, 8))
        {
            var prefs = new Preferences(File, new ManualTimeProvider());
            test.Host.Register(prefs);
            prefs.SetInt("Quality", 2);
        }
        // The store was neither saved nor disposed by the test, so the value can only have been
        // written while the host shut down.
        Assert.Equal(2, new Preferences(File, new ManualTimeProvider()).GetInt("Quality"));
    }
}

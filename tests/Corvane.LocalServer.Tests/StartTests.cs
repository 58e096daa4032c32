/*
 * Provokes refusals at the start of a server and checks the message and what is left on disk. The
 * rig's server is already running in each test, which makes its folder and port the ones in use;
 * the other cases copy its options and change the data folder, so that the setting under test is
 * what fails. The last test covers another refusal, the text sent to a banned player, which has to
 * stay within a limit in bytes.
 */
using Corvane.LocalServer.Tests.Data;
using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Tests;

/// <summary>What stops a server from starting is said in one line, and nothing is left half started.</summary>
public sealed class StartTests : IDisposable
{
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_second_start_on_a_data_folder_in_use_is_refused()
    {
        // The rig started its server when it was built, so this is a second start on the same
        // options and folder.
        var error = Assert.Throws<LocalServerException>(_rig.Start);
        Assert.Contains("is in use by another server", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_taken_port_is_refused_and_the_data_folder_is_free_again()
    {
        var port = int.Parse(_rig.Server.EntryAddress.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        // A folder of its own keeps the folder lock out of play, so the port is the one thing the
        // two servers clash on.
        var other = _rig.Options with { DataFolder = _rig.DataFolder + "-other", Port = port };
        var error = Assert.Throws<LocalServerException>(() => LocalGameServer.Start(other));
        // The message names a second port 10000 above the first: for 7000 it would read "7000 (or
        // 17000)".
        Assert.Equal("The port " + port + " (or " + (port + 10000) + ") is taken.", error.Message);
        // Starting on the same folder with another port works only if the refused start has let
        // the folder go. The server is disposed at once so that the folder can be deleted.
        LocalGameServer.Start(other with { Port = 0 }).Dispose();
        Directory.Delete(other.DataFolder, recursive: true);
    }

    /// <summary>
    /// The three cases are text that does not parse, a file name that is no known table, and a zone
    /// that refers to a map no table here defines.
    /// </summary>
    [Theory]
    [InlineData("Settings.yaml", "simulationStep: [1, 2\n")]
    [InlineData("Nonsense.yaml", "- name: x\n")]
    [InlineData("BattleZones.yaml", "- name: Zone\n  maps: { Nowhere: 1 }\n")]
    public void A_broken_table_is_refused(string file, string text)
    {
        // The first case names Settings.yaml twice, so the write below makes sure that the broken
        // text is what the file holds.
        using var tables = new TableFolder((file, text), ("Settings.yaml", TableFolder.MinimalSettings));
        if (file == "Settings.yaml")
            File.WriteAllText(Path.Combine(tables.Path, file), text);
        var options = _rig.Options with { DataFolder = _rig.DataFolder + "-t", TablesFolder = tables.Path };
        var error = Assert.Throws<LocalServerException>(() => LocalGameServer.Start(options));
        Assert.StartsWith("A table is broken: " + file, error.Message);
        // Nothing may remain at the data folder's path after a refusal over tables.
        Assert.False(Directory.Exists(options.DataFolder));
    }

    /// <summary>
    /// A data folder that refuses files (a file where the folder should be, a folder where the database should be;
    /// a read-only or full disk fails the same calls) is refused in one line, and what stood there is kept.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_that_cannot_be_written_is_refused_and_left_as_it_was(bool databaseIsFolder)
    {
        var folder = _rig.DataFolder + "-w";
        // With a folder under the database's file name, the data folder itself is usable and
        // opening the database fails; with a file in its place, the data folder cannot even be
        // created.
        if (databaseIsFolder)
            Directory.CreateDirectory(Path.Combine(folder, LocalServer.Storage.ServerDatabase.FileName, "kept"));
        else
            File.WriteAllText(folder, "kept");
        try
        {
            var error = Assert.Throws<LocalServerException>(() =>
                LocalGameServer.Start(_rig.Options with { DataFolder = folder })
            );
            Assert.Contains("cannot be written", error.Message);
            // A folder that cannot be written must not be reported as locked, since that would
            // send the reader looking for another server.
            Assert.DoesNotContain("in use", error.Message);
            Assert.DoesNotContain('\n', error.Message);
            if (databaseIsFolder)
                Assert.True(
                    Directory.Exists(Path.Combine(folder, LocalServer.Storage.ServerDatabase.FileName, "kept"))
                );
            else
                Assert.Equal("kept", File.ReadAllText(folder));
        }
        finally
        {
            // Runs after a failed assertion too, and looks at what is there because the two cases
            // leave different things behind.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            else
                File.Delete(folder);
        }
    }

    [Fact]
    public void A_listen_address_that_is_no_address_is_refused()
    {
        var options = _rig.Options with { DataFolder = _rig.DataFolder + "-a", ListenAddress = "localhost:x" };
        var error = Assert.Throws<LocalServerException>(() => LocalGameServer.Start(options));
        // The refused value is quoted in the message, so the reader can find it in his options.
        Assert.Contains("'localhost:x'", error.Message);
    }

    /// <summary>
    /// In order: no port at all, no host, an empty port, a port below and one above the range 1 to
    /// 65535, and a sign that ordinary number parsing would accept.
    /// </summary>
    [Theory]
    [InlineData("relay")]
    [InlineData(":7000")]
    [InlineData("relay:")]
    [InlineData("relay:0")]
    [InlineData("relay:70000")]
    [InlineData("relay:+7000")]
    public void A_battle_address_without_a_host_and_port_is_refused_before_the_data_folder_is_taken(string address)
    {
        var options = _rig.Options with { DataFolder = _rig.DataFolder + "-b", BattleAddress = address };
        var error = Assert.Throws<LocalServerException>(() => LocalGameServer.Start(options));
        Assert.Contains("'" + address + "'", error.Message);
        Assert.False(Directory.Exists(options.DataFolder));
    }

    [Fact]
    public void A_ban_refusal_is_a_typed_record_that_fits_the_limit()
    {
        // Each é takes two bytes in UTF-8, so 500 of them are 1000 bytes. A limit applied to
        // characters would let through a text about twice as long as one applied to bytes.
        var ban = new Core.Records.Profiles.BanInfo
        {
            bannedActions = [Core.Records.Profiles.BannedAction.Login],
            expirationTime = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc),
            description = new string('é', 500),
        };
        var text = LocalGameServer.BanText(ban);
        Assert.StartsWith(LocalGameServer.BanPrefix + "{", text);
        Assert.Contains("\"$type\": \"BanInfo\"", text);
        // The lower bound fails a text whose long description was dropped altogether in order to
        // fit.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(text), 300, LocalGameServer.RefusalLimit);
        // What follows the prefix must be complete JSON, so a text simply cut off at the limit
        // would fail here.
        var read = Serialization.FromJson<Core.Records.Profiles.BanInfo>(text[LocalGameServer.BanPrefix.Length..])!;
        Assert.Equal(ban.expirationTime, read.expirationTime);
        Assert.StartsWith("éé", read.description);
        // The record passed in keeps its full description; shortening it is confined to the text.
        Assert.Equal(new string('é', 500), ban.description);
    }
}
